/*
 * Checks that command assets run the calls bound to them, both when an event triggers them and
 * when executed directly. The JSON binds the Collect event to commands that each write a fixed
 * word to the Journal recorder, so its list shows which ran and in what order.
 */
namespace Dovrin.Framework.Tests.Commands;

public class GameCommandTests
{
    const string Assets = """
    { "assets": [
      { "name": "Journal", "type": "Dovrin.Framework.Tests.Recorder" },
      { "name": "Silent", "type": "Dovrin.Framework.GameCommandSO" },
      { "name": "PayRent", "type": "Dovrin.Framework.GameCommandSO", "fields": { "_onExecute": [
        { "target": { "asset": "Journal" }, "method": "Note", "value": "pay" } ] } },
      { "name": "Refresh", "type": "Dovrin.Framework.GameCommandSO", "fields": { "_onExecute": [
        { "target": { "asset": "Journal" }, "method": "Note", "value": "refresh" } ] } },
      { "name": "Collect", "type": "Dovrin.Framework.GameEventSO", "fields": { "onDispatch": [
        { "target": { "asset": "PayRent" }, "method": "Execute" },
        { "target": { "asset": "Refresh" }, "method": "Execute" },
        { "target": { "asset": "Silent" }, "method": "Execute" },
        { "target": { "asset": "PayRent" }, "method": "Execute" } ] } }
    ] }
    """;

    [Fact]
    public void Bound_commands_run_in_bound_order_and_a_command_bound_twice_runs_twice()
    {
        using var f = new EngineFixture();
        f.Load(Assets);
        f.Asset<GameEventSO>("Collect").Dispatch();
        // Silent runs third but has no bindings, so it leaves no entry, and the fourth binding
        // still runs. PayRent is bound first and last, so its word appears twice.
        Assert.Equal(["pay", "refresh", "pay"], f.Asset<Recorder>("Journal").Calls);
    }

    [Fact]
    public void A_command_without_bindings_does_nothing()
    {
        using var f = new EngineFixture();
        f.Load(Assets);
        f.Asset<GameCommandSO>("Silent").Execute();
        Assert.Empty(f.Asset<Recorder>("Journal").Calls);
    }
}
