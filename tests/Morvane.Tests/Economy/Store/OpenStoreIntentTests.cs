/*
 * Checks the stored request to open the store through a set command and a reset command that share
 * one value state asset. Set writes the event's intent into the state and reset clears it there,
 * so the test reads the state after each command.
 */
namespace Morvane.Tests.Economy.Store;

public class OpenStoreIntentTests
{
    const string Assets = """
    { "assets": [
      { "name": "Store intent", "type": "Morvane.OpenStoreIntentValueStateSO" },
      { "name": "Set intent", "type": "Morvane.SetOpenStoreIntentCommandSO", "fields": { "_openStoreIntentValue": { "asset": "Store intent" } } },
      { "name": "Reset intent", "type": "Morvane.ResetOpenStoreIntentCommandSO", "fields": { "_openStoreIntentValue": { "asset": "Store intent" } } }
    ] }
    """;

    [Fact]
    public void The_intent_is_remembered_until_it_is_reset_to_no_request_at_address_zero()
    {
        using var g = new TestGame();
        g.LoadAssets(Assets);
        var intent = g.Asset<OpenStoreIntentValueStateSO>("Store intent");

        g.Asset<SetOpenStoreIntentCommandSO>("Set intent").Execute(new OpenStoreIntentEventData
        {
            Intent = new OpenStoreIntent { StoreOpenRequest = OpenStoreIntent.Unlock_Floor, Address = new Address(2, 5) },
        });
        Assert.Equal(("unlock_floor", new Address(2, 5)), (intent.Value.StoreOpenRequest, intent.Value.Address));

        g.Asset<ResetOpenStoreIntentCommandSO>("Reset intent").Execute();
        // The cleared request may read as null or as empty, and both count as no request.
        Assert.True(string.IsNullOrEmpty(intent.Value.StoreOpenRequest));
        Assert.Equal(new Address(0, 0), intent.Value.Address);
    }
}
