using Engine;

// Apart from the framework's handler-list base of the same name.
namespace Dovrin.Framework.RunnerTemplate;

/// <summary>A keyed event heard by every listener of that key in the running game.</summary>
public class GenericEvent : SceneComponent
{
    public static event Action<object, string> OnDispatch
    {
        add => RunnerEvents.Current.GenericDispatch += value;
        remove => RunnerEvents.Current.GenericDispatch -= value;
    }

    public void Dispatch(string key) => RunnerEvents.Current.GenericDispatch?.Invoke(this, key);
}

public class GenericEventListener : SceneComponent
{
    public HandlerList onCatch = new();
    public string key = "";

    protected override void Awake() => GenericEvent.OnDispatch += Catch;

    void Catch(object sender, string dispatched)
    {
        if (dispatched == key) onCatch.Invoke();
    }

    protected override void OnDestroy() => GenericEvent.OnDispatch -= Catch;
}
