/*
 * Tests components that configure the device or the open scenes: quality level, resolution, frame
 * rate target and scene loading. Those that act on waking are added to an inactive object through
 * Sleeping, given their fields, and then woken with SetActive(true). The result is read from
 * engine state such as QualitySettings, DisplaySettings or the list of loaded scenes, which
 * belongs to the EngineFixture created at the start of each test.
 */
using System.Numerics;
using Engine;

namespace Dovrin.Framework.Tests.SceneSetup;

public class DeviceSetupTests
{
    /// <summary>Adds a component to an inactive object so its fields are set before it wakes.</summary>
    static T Sleeping<T>(out SceneObject holder) where T : SceneComponent, new()
    {
        holder = new SceneObject(typeof(T).Name);
        holder.SetActive(false);
        return holder.AddComponent<T>();
    }

    /// <summary>
    /// The minimum acts as an upper bound in the choice: a tier covers a device whose memory is at
    /// most this number.
    /// </summary>
    static QualityHelper.Tier Tier(int index, int min) => new() { Index = index, MinGaphicsMemorySize = min };

    /// <summary>
    /// The chosen tier is the first, in ascending order of minimum, whose minimum is at least the
    /// device memory. For 1500 that passes 1024 and stops at 2048, so index 1; exactly 1024 still
    /// gives index 0. Memory above the last minimum, or an empty list, changes nothing.
    /// </summary>
    public static TheoryData<int[], int, int?> QualityChoices => new()
    {
        // tiers as (index, minimum) pairs, device memory, level chosen (null: left as it was)
        { [0, 1024, 1, 2048, 2, 4096], 1500, 1 },
        { [0, 1024, 1, 2048, 2, 4096], 500, 0 },
        { [0, 1024, 1, 2048, 2, 4096], 6000, null },
        { [0, 1024, 1, 2048, 2, 4096], 1024, 0 },
        { [0, 1024, 1, 2048, 2, 4096], 4096, 2 },
        { [2, 4096, 0, 1024, 1, 2048], 1500, 1 },
        { [1, 512, 0, 256], 1000, null },
        { [], 1500, null },
        // A backend that cannot tell its graphics memory reports 0.
        { [0, 1024, 1, 2048, 2, 4096], 0, null },
    };

    [Theory]
    [MemberData(nameof(QualityChoices))]
    public void The_quality_level_is_the_first_tier_by_minimum_that_covers_the_devices_graphics_memory(int[] pairs, int memory, int? chosen)
    {
        using var f = new EngineFixture();
        var display = f.Ctx.Service<DisplaySettings>();
        var changes = 0;
        display.Changed += () => changes++;
        f.Ctx.Device.GraphicsMemoryMB = memory;
        var helper = Sleeping<QualityHelper>(out var holder);
        var tiers = new QualityHelper.Tier[pairs.Length / 2];
        for (var i = 0; i < tiers.Length; i++) tiers[i] = Tier(pairs[2 * i], pairs[2 * i + 1]);
        // The iOS tier would cover every memory size in the table with index 0, so reading the
        // wrong list would show up, for instance, in the row that expects index 1.
        helper.Set("_androidTiers", tiers).Set("_iosTiers", new[] { Tier(0, 100000) });
        var before = QualitySettings.GetQualityLevel();

        holder.SetActive(true);

        Assert.Equal(chosen ?? before, QualitySettings.GetQualityLevel());
        // Changed must be raised once when a tier is chosen and not at all when the level is left
        // alone.
        Assert.Equal(chosen is null ? 0 : 1, changes);
        // The helper sorts the very array it was given, even when no tier fits, as in the row with
        // minimums 512 and 256.
        Assert.Equal(tiers.Select(t => t.MinGaphicsMemorySize).Order(), tiers.Select(t => t.MinGaphicsMemorySize));
    }

    /// <summary>
    /// Each side is scaled on its own and cut to a whole number: 1079 × 0.75 is 809.25, giving 809,
    /// and 2339 × 0.75 is 1754.25, giving 1754.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 0.5f, 540, 1170)]
    [InlineData(1079, 2339, 0.75f, 809, 1754)]
    [InlineData(540, 960, 1f, 540, 960)]
    public void Set_asks_for_the_floored_share_of_the_screen(int width, int height, float share, int w, int h)
    {
        using var f = new EngineFixture();
        f.Ctx.Input.SetScreenSize(new Vector2(width, height));
        var resolution = new SceneObject("Resolution").AddComponent<SetResolution>();

        resolution.Set(share);

        var display = f.Ctx.Service<DisplaySettings>();
        Assert.Equal((w, h), (display.Width, display.Height));
    }

    /// <summary>
    /// With use off, the display keeps its starting 540 by 960. The iOS set is in use with a share
    /// of 0.25, so applying it by mistake would give 270 by 585.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 540, 1170)]
    [InlineData(false, 0.5f, 540, 960)]
    public void On_waking_only_the_used_resolution_set_of_the_desktops_platform_applies(bool use, float share, int w, int h)
    {
        using var f = new EngineFixture();
        f.Ctx.Input.SetScreenSize(new Vector2(1080, 2340));
        var display = f.Ctx.Service<DisplaySettings>();
        var resolution = Sleeping<SetResolution>(out var holder);
        resolution.androidResolutionSet = new SetResolution.ResolutionSet { use = use, resolutionPercentage = share };
        resolution.iosResolutionSet = new SetResolution.ResolutionSet { use = true, resolutionPercentage = 0.25f };

        holder.SetActive(true);

        Assert.Equal((w, h), (display.Width, display.Height));
    }

    [Fact]
    public void The_frame_rate_target_is_set_when_the_component_wakes()
    {
        using var f = new EngineFixture();
        var setter = Sleeping<SetFramerateTarget>(out var holder);
        setter.frameTarget = 30;
        // The field already holds 30 here, yet the target is still 60: only waking applies it.
        Assert.Equal(60, Application.targetFrameRate);

        holder.SetActive(true);

        Assert.Equal(30, Application.targetFrameRate);
    }

    [Fact]
    public void The_scene_loader_replaces_the_open_scenes_and_reloads_the_active_one_by_name()
    {
        using var f = new EngineFixture();
        var builds = new List<string>();
        // The callback runs each time the scene is built, so builds records loads in order and a
        // reload adds Menu a second time.
        f.Ctx.Scenes.Register(new SceneDefinition("Menu", 0, s => builds.Add("Menu")));
        f.Ctx.Scenes.Register(new SceneDefinition("City", 1, s => builds.Add("City")));
        f.Ctx.Scenes.Load("Menu");
        var loader = new SceneObject("Loader").AddComponent<SceneLoader>();

        loader.Reload();
        // Kept so that the test can show the reloaded scene is itself unloaded once City replaces
        // it.
        var reloaded = f.Ctx.Scenes.ActiveScene;
        loader.Load("City");

        Assert.Equal(["Menu", "Menu", "City"], builds);
        Assert.Equal("City", f.Ctx.Scenes.ActiveScene!.name);
        Assert.False(reloaded!.isLoaded);
        Assert.Single(f.Ctx.Scenes.Loaded);
        Assert.Throws<ArgumentException>(() => loader.Load("Nowhere"));
    }
}
