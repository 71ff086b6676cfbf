/*
 * Repaints each starting tenant's portrait from the serialized look and compares it with the
 * shipped picture, so a change to a look, the painter or the picture size fails until the files
 * are painted again. The setup asset supplies the tenants, while wearable databases and character
 * materials resolve the names a look refers to. Decoded rows are turned over before the pixels are
 * compared. When painting is asked for, the file is written before the shipped one is read.
 */
using Engine.Hosting;
using Morvane.CharacterSystem;
using Morvane.Tests.Economy;

namespace Morvane.Tests.Economy.Setup;

/// <summary>
/// The shipped portraits of the starting tenants are the ones painted from their looks. With
/// MORVANE_PAINT_PORTRAITS=1 the test paints them again into the repository's content folder.
/// </summary>
public sealed class StartingPortraitTests
{
    // A soft backdrop per tenant, so the two portraits tell apart at a glance.
    static readonly Dictionary<string, uint> Backdrops = new()
    {
        ["walter-hughes.png"] = 0xcfe3f0,
        ["amara-mensah.png"] = 0xf6e0c8,
    };

    [Fact]
    public void Each_starting_tenant_ships_the_portrait_painted_from_its_look()
    {
        using var host = new GameHost(new GameHostOptions { FirstScene = "" });
        var setup = host.Asset<InitialBuildingSetupCommandSO>("Initial Building Setup");
        var picture = host.Asset<PictureConfigSO>("PictureConfig");
        var rents = TestGame.Get<RentHabitationSet[]>(setup, "_rents");
        // An empty list would let the loop below pass without checking a single portrait.
        Assert.NotEmpty(rents);
        var categories = new Dictionary<string, WearableCategory>();
        // TryAdd keeps the first category when a wearable name is listed twice, where Add would
        // throw.
        foreach (var database in host.Context.Assets.All.OfType<WearableDatabaseSO>())
            foreach (var wearable in database.Wearables) categories.TryAdd(wearable.Name, wearable.Category);

        foreach (var rent in rents)
        {
            Assert.True(CharacterStyleRecord.TryRead(rent.TenantInfo.SerializedStyle, out var look), rent.TenantInfo.Name);
            // A wearable or material name that isn't found reaches the painter as null. The
            // Backdrops indexer throws instead, so a new picture name needs an entry there first.
            var palette = PortraitPainter.PaletteOf(look, name => categories.TryGetValue(name, out var c) ? c : null, name => host.Context.Assets.TryGet<CharacterMaterialSO>(name, out var m) ? m.Color : null, Backdrops[rent.picture]);
            var painted = PortraitPainter.Paint(palette, picture.PictureWidth, picture.PictureHeight);
            if (Environment.GetEnvironmentVariable("MORVANE_PAINT_PORTRAITS") == "1")
                File.WriteAllBytes(Path.Combine(RepositoryContent(), InitialBuildingSetupCommandSO.PictureFolder, rent.picture),
                    PortraitPainter.EncodePng(painted, picture.PictureWidth, picture.PictureHeight));

            var shipped = PortraitImage.Decode(InitialBuildingSetupCommandSO.ReadShippedPicture(rent.picture), 1, 1);
            Assert.Equal((picture.PictureWidth, picture.PictureHeight), (shipped.width, shipped.height));
            Assert.Equal(painted, TopDown(shipped));
            // pictureBytes holds the encoded file, so it is compared with the raw bytes and not
            // with pixels.
            Assert.Equal(rent.pictureBytes, InitialBuildingSetupCommandSO.ReadShippedPicture(rent.picture));
        }
    }

    [Theory]
    [InlineData("../prefs.json")]
    [InlineData("/etc/hostname")]
    [InlineData("missing.png")]
    public void A_portrait_name_outside_the_folder_or_missing_reads_as_no_portrait(string name)
    {
        using var e = new TestGame();
        Assert.Null(InitialBuildingSetupCommandSO.ReadShippedPicture(name));
    }

    // The decoder keeps rows from the bottom up, as images are held.
    static byte[] TopDown(Engine.Texture2D image)
    {
        // Four bytes a pixel. With three rows, output row 0 comes from held row 2 and output row 2
        // from held row 0.
        var stride = image.width * 4;
        var rows = new byte[image.pixels.Length];
        for (var y = 0; y < image.height; y++)
            image.pixels.Slice((image.height - 1 - y) * stride, stride).CopyTo(rows.AsSpan(y * stride));
        return rows;
    }

    static string RepositoryContent()
    {
        // Climbs from the test's output folder until a folder holds the solution file; above the
        // drive root dir is null and the throw is reached.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Morvane.sln"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("the repository root");
    }
}
