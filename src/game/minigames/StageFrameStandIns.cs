using Engine;
using Engine.UI;

namespace Morvane;

// Stand-ins of the stage frame until it lands: the slot that holds the stage's tenant figure,
// and the progress text.
public class TenantController : SceneComponent
{
    [Authored] Tenant? _tenant;

    public Tenant? Tenant => _tenant;

    public Address Address { get; set; }

    public TenantInfoSO? TenantInfo => _tenant.IsAlive() ? _tenant.TenantInfo : null;

    public void SetTenant(Tenant tenant, Address address)
    {
        _tenant = tenant;
        Address = address;
    }

    public void Animate(string name)
    {
        if (_tenant.IsAlive()) _tenant.Animate(name);
    }
}

public static class MinigamesControllerUtilities
{
    public static void SetTextAsProgression(Text? text, int current, int total)
    {
        if (!text.IsAlive()) return;
        text.text = $"{current}/{total}";
    }
}
