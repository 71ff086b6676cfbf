/*
 * Holds the authored JSON for the mute and vibration values and the settings service over them,
 * which With wraps into a loadable asset list together with a caller's own entries.
 */
namespace Dovrin.Framework.Tests.UserSettings;

/// <summary>The player's two switches and the service over them, as content authors them.</summary>
public static class SettingsContent
{
    public const string Switches = """
      { "name": "Muted", "type": "Dovrin.Framework.BoolValuePersistentStateSO" },
      { "name": "Vibration", "type": "Dovrin.Framework.BoolValuePersistentStateSO", "fields": { "_initialValue": true } },
      { "name": "Settings", "type": "Dovrin.Framework.UserGameSettingsServiceSO", "fields": { "_muteState": { "asset": "Muted" }, "_hapticsState": { "asset": "Vibration" } } }
    """;

    /// <summary>
    /// The extra entries come without a leading comma; for an empty string the comma is left out,
    /// so the list stays valid.
    /// </summary>
    public static string With(string more) => $$"""{ "assets": [ {{Switches}}{{(more.Length > 0 ? "," : "")}} {{more}} ] }""";
}
