/*
 * Puts one minigame offer at a flat, restarts the game and checks that the offer, its icon and the
 * neighbouring buttons are there after a single frame. The cases come from the content files on
 * disk, read by Kinds without a running game, so only a kind's name is passed on. The test turns
 * that name into an asset, SetOf finds the rules needed to add the offer, and the name is looked
 * up again after the restart.
 */
using System.Text.Json;
using Dovrin.Framework;
using Engine;
using Engine.UI;

namespace Morvane.PlayTests.City;

/// <summary>A flat's minigame offer of every shipped kind, saved and started again: still offered, and its round button shown from the first frame.</summary>
public sealed class OffersAcrossRestartPlayTests : IDisposable
{
    readonly CityPlay _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Building 1, flat 1. The icon check reads RoundButton(1), so the two must change together.
    /// </summary>
    static readonly Address Walter = new(1, 1);

    MinigameServiceSO Offers => _play.Host.Asset<MinigameServiceSO>("Minigame Service");

    /// <summary>Every minigame kind in the shipped content.</summary>
    public static TheoryData<string> Kinds()
    {
        var data = new TheoryData<string>();
        // A new container in the content becomes a case by itself. The type is matched by full
        // name, so moving the class to another namespace without updating the content would leave
        // the theory with no data.
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "assets"), "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            if (!doc.RootElement.TryGetProperty("assets", out var assets)) continue;
            foreach (var asset in assets.EnumerateArray())
                if (asset.GetProperty("type").GetString() == typeof(MinigameContainerSO).FullName) data.Add(asset.GetProperty("name").GetString()!);
        }
        return data;
    }

    MinigameContainerSet SetOf(MinigameContainerSO kind)
    {
        // The interview's set comes from the service, while other kinds are matched by reference
        // among the loaded assets. A kind that no set names throws, so it fails its case.
        if (Offers.IsInterviewMinigame(kind)) return Offers.InterviewContainerSet;
        foreach (var asset in _play.Host.Context.Assets.All)
            if (asset is MinigameContainerSetSO set && ReferenceEquals(set.MinigameContainer, kind)) return set.MinigameContainerSet;
        throw new InvalidOperationException($"no offer rules name {kind.Name}");
    }

    SceneObject RoundButton(int flat) => _play.Building(1).GetHabitationByNumber(flat)!.transform.Find("MinigameCanvas/StartMinigameButton/Button")!.sceneObject;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_offer_saved_at_a_flat_is_still_offered_after_a_restart_and_shown_from_the_first_frame(string name)
    {
        _play.OpenCity();
        // Clears the flat first, so that the offer found later is the one added here.
        Offers.TryRemoveMinigameAt(Walter);
        Offers.TryGetMiniGames(1, out var list);
        Offers.AddMiniGame(list, Walter, SetOf(_play.Host.Asset<MinigameContainerSO>(name)));
        // Enough cash for the green upgrade badge of every flat.
        _play.Host.Asset<AddCurrencyCommand>("AddCash").Execute(100_000);

        _play.Restart(frames: 1);

        // Fetched again by name, because Assert.Same needs the instance held by the host that is
        // running now.
        var kind = _play.Host.Asset<MinigameContainerSO>(name);
        Assert.Same(kind, Offers.GetMinigameContainer(Walter));
        Assert.True(Offers.TryGetPlayTimesFor(kind, out _), "its play count is known");
        Assert.DoesNotContain(_play.Host.Context.Log.Recent(), e => e.Message.Contains("unknown minigame kind", StringComparison.Ordinal));
        var button = RoundButton(1);
        Assert.True(button.activeInHierarchy, "the flat's round button shows");
        Assert.Same(kind.Icon, button.transform.Find("Container/Icon")!.sceneObject.GetComponent<Image>()!.sprite);
        Assert.True(RoundButton(0).activeInHierarchy, "the lobby's interview button shows");
        Assert.True(Offers.IsInterviewMinigame(Offers.GetMinigameContainer(new Address(1, 0))));
        Assert.True(_play.Building(1).GetHabitationByNumber(2)!.transform.Find("Canvas/UpgradeBadge")!.sceneObject.activeInHierarchy, "the green upgrade badge shows");
    }
}
