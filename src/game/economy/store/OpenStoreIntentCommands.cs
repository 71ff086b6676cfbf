using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>Remembers why the store was opened.</summary>
public sealed class SetOpenStoreIntentCommandSO : CommandSO<OpenStoreIntentEventData>
{
    [Authored] OpenStoreIntentValueStateSO? _openStoreIntentValue;

    public override void Execute(OpenStoreIntentEventData data)
    {
        if (_openStoreIntentValue.IsAlive()) _openStoreIntentValue.Value = data.Intent;
    }
}

/// <summary>Forgets why the store was opened: no request, address (0, 0).</summary>
public sealed class ResetOpenStoreIntentCommandSO : CommandSO
{
    [Authored] OpenStoreIntentValueStateSO? _openStoreIntentValue;

    public override void Execute()
    {
        if (_openStoreIntentValue.IsAlive()) _openStoreIntentValue.Value = default;
    }
}
