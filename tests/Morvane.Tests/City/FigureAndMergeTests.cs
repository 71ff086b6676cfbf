/*
 * Checks that StaticMeshMerger replaces the separate pieces under an object with a few merged
 * meshes, and that tenant figures built on it still show the colours of their look. The merger
 * tests build pieces under an inactive group and then activate it, because merging happens on
 * activation and needs the pieces to be there. Figures come from the game's templates and are
 * coloured when TenantInfo is set. Merged meshes are shared between equal copies, so the tests
 * also follow who holds a mesh and when it is released.
 */
using System.Numerics;
using Engine;

namespace Morvane.Tests.City;

public sealed class StaticMeshMergerTests : IDisposable
{
    readonly TestGame _game = new();

    /// <summary>
    /// Opens a scene first, so the objects each test creates have one to live in.
    /// </summary>
    public StaticMeshMergerTests() => _game.Scene();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The parent is set before the position, so the position is local to the group. Each piece
    /// gets its own material, so recolouring one leaves the others alone.
    /// </summary>
    static MeshRenderer Piece(SceneObject parent, string name, PrimitiveType kind, Vector3 position, string colour)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        o.transform.localPosition = position;
        var r = o.AddComponent<MeshRenderer>();
        r.primitive = kind;
        r.material = new Material(Color.Parse(colour));
        return r;
    }

    [Fact]
    public void Still_pieces_are_drawn_as_one_mesh_with_their_colours_and_switched_off()
    {
        var group = new SceneObject("Furniture");
        group.SetActive(false);
        var table = Piece(group, "Table", PrimitiveType.Box, new Vector3(1, 0, 0), "#ff0000");
        var chair = Piece(group, "Chair", PrimitiveType.Box, new Vector3(-1, 0, 0), "#00ff00");
        var hidden = Piece(group, "Hidden", PrimitiveType.Sphere, Vector3.Zero, "#0000ff");
        // An inactive piece must be left out of the mesh and keep its renderer enabled, so that it
        // can still be drawn if it is shown later.
        hidden.sceneObject.SetActive(false);
        var merger = group.AddComponent<StaticMeshMerger>();

        group.SetActive(true);

        var merged = Assert.Single(merger.Merged);
        Assert.Equal(2, merger.MergedPieces);
        Assert.False(table.enabled || chair.enabled);
        Assert.True(hidden.enabled);
        var mesh = merged.customMesh!;
        Assert.Equal(Mesh.Primitive(PrimitiveType.Box).vertexCount * 2, mesh.vertexCount);
        Assert.Contains(Color.Parse("#ff0000"), mesh.colors.ToArray());
        Assert.Contains(Color.Parse("#00ff00"), mesh.colors.ToArray());
        // Boxes one unit wide at x = 1 and x = -1 reach from -1.5 to 1.5, hence 3. This fails if
        // the pieces' local positions are lost in the merge.
        Assert.Equal(new Vector3(3, 1, 1), MaxMinusMin(mesh));
    }

    [Fact]
    public void Pieces_past_the_vertex_limit_go_into_further_chunks()
    {
        var group = new SceneObject("Many");
        group.SetActive(false);
        var perSphere = Mesh.Primitive(PrimitiveType.Sphere).vertexCount;
        // The division gives how many spheres fit in one mesh, and two more force a second. With a
        // limit of 1000 and 300 vertices per sphere, for example, 3 fit and 5 are built.
        var count = Mesh.MaxVertices / perSphere + 2;
        for (var i = 0; i < count; i++) Piece(group, $"S{i}", PrimitiveType.Sphere, new Vector3(i, 0, 0), "#ffffff");
        var merger = group.AddComponent<StaticMeshMerger>();

        group.SetActive(true);

        Assert.Equal(2, merger.Merged.Count);
        // The total must match exactly, so no sphere is dropped or doubled where one chunk ends
        // and the next begins.
        Assert.Equal(count * perSphere, merger.Merged.Sum(r => r.customMesh!.vertexCount));
        Assert.All(merger.Merged, r => Assert.True(r.customMesh!.vertexCount <= Mesh.MaxVertices));
    }

    [Fact]
    public void Copies_of_the_same_pieces_share_their_merged_mesh_until_the_last_one_goes()
    {
        SceneObject Copy(string name)
        {
            var group = new SceneObject(name);
            group.SetActive(false);
            Piece(group, "Table", PrimitiveType.Box, new Vector3(1, 0, 0), "#ff0000");
            Piece(group, "Lamp", PrimitiveType.Sphere, new Vector3(0, 1, 0), "#ffff00");
            group.AddComponent<StaticMeshMerger>();
            group.SetActive(true);
            return group;
        }
        Mesh Drawn(SceneObject o) => o.GetComponent<StaticMeshMerger>()!.Merged[0].customMesh!;
        var first = Copy("Flat A");
        var second = Copy("Flat B");
        var other = Copy("Flat C");
        // The shapes and places stay equal, so the blue table is the only reason the rebuilt mesh
        // may differ from the shared one.
        other.transform.Find("Table")!.sceneObject.GetComponent<MeshRenderer>()!.material = new Material(Color.Parse("#0000ff"));
        other.GetComponent<StaticMeshMerger>()!.Rebuild();

        Assert.Same(Drawn(first), Drawn(second));
        Assert.NotSame(Drawn(first), Drawn(other));
        var shared = Drawn(first);
        SceneObject.Destroy(first);
        // A frame is run after each Destroy so that the removal has taken effect before the mesh
        // is checked. With the second copy still alive, the mesh must survive the first removal.
        _game.Frames();
        Assert.False(shared.isReleased);
        SceneObject.Destroy(second);
        _game.Frames();
        Assert.True(shared.isReleased);
    }

    static Vector3 MaxMinusMin(Mesh mesh)
    {
        var v = mesh.vertices;
        // Both corners start from the first vertex, so an empty mesh would throw here.
        Vector3 min = v[0], max = v[0];
        foreach (var p in v) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return max - min;
    }
}

public sealed class TenantFigureLookTests : IDisposable
{
    /// <summary>
    /// The two arrays are matched by position: index 0 holds the hair and its colour, index 5 the
    /// top and its colour. Moving an entry in one without the other breaks the pairing.
    /// </summary>
    const string Look = """{"characterStyleName":"Casual","equippedWearables":["Hair_Short","","","","","Tee","","","","","","","","","","",""],"wearableMaterials":["Hair_Blond","","","","","Cloth_Coral","","","","","","","","","","",""],"characterBodyMorphs":[],"characterFaceMorphs":[],"bodyMaterialName":"Skin_Olive","faceMaterialName":"Face_Olive","eyeMaterialName":"","browMaterialName":""}""";

    readonly TestGame _game = new TestGame().WithGameContent();

    /// <summary>
    /// Loads the shipped content with no extra files; the templates and materials used below are
    /// looked up in it.
    /// </summary>
    public TenantFigureLookTests() => _game.Load();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_figure_takes_skin_clothes_and_hair_colours_from_its_candidate_look()
    {
        _game.Scene();
        var figure = SceneObject.Instantiate(_game.Content!.Template("TenantFemale")).GetComponent<Tenant>()!;
        var record = new TenantData { Id = Guid.NewGuid(), Name = "Ada", SerializedStyle = Look, Gender = Gender.FEMALE };

        // Setting the property applies the look at once, as no frame is run before the colours are
        // read.
        figure.TenantInfo = TenantInfoSO.CreateFromTenantData(record, null);

        Color Of(string part) => figure.transform.Find($"Model/{part}")!.sceneObject.GetComponent<MeshRenderer>()!.material.color;
        Assert.Equal(Color.Parse(_game.Asset<CharacterSystem.CharacterMaterialSO>("Skin_Olive").Color), Of("Head"));
        Assert.Equal(Color.Parse(_game.Asset<CharacterSystem.CharacterMaterialSO>("Cloth_Coral").Color), Of("Body"));
        Assert.Equal(Color.Parse(_game.Asset<CharacterSystem.CharacterMaterialSO>("Hair_Blond").Color), Of("HairBack"));
        // The colour on screen is the vertex colour times the material colour, so both are
        // multiplied before comparing. This shows the look reaches the merged renderers and not
        // just the pieces they replace.
        var drawn = figure.transform.Find("Model")!.sceneObject.GetComponent<StaticMeshMerger>()!.Merged
            .Where(r => r.enabled).SelectMany(r => r.customMesh!.colors.ToArray().Select(c => c * r.material.color)).ToArray();
        Assert.Contains(Of("Head"), drawn);
        Assert.Contains(Of("Body"), drawn);
    }

    [Theory]
    [InlineData("TenantMale")]
    [InlineData("TenantFemale")]
    public void Figures_are_light_and_share_their_meshes_whatever_their_tints(string template)
    {
        _game.Scene();
        const string other = """{"characterStyleName":"Casual","equippedWearables":[],"wearableMaterials":["Hair_Black","","","","","Cloth_Navy","","","","","","","","","","",""],"bodyMaterialName":"Skin_Ebony"}""";
        MeshRenderer[] Drawn(string look)
        {
            var figure = SceneObject.Instantiate(_game.Content!.Template(template)).GetComponent<Tenant>()!;
            figure.TenantInfo = TenantInfoSO.CreateFromTenantData(new TenantData { Id = Guid.NewGuid(), SerializedStyle = look }, null);
            // Pieces that were merged are switched off, so the enabled filter leaves what is
            // really drawn and avoids counting them twice.
            return [.. figure.GetComponentsInChildren<MeshRenderer>().Where(r => r.enabled)];
        }

        var a = Drawn(Look);
        var b = Drawn(other);

        // Three indices make one triangle, so this bounds a figure at 300 to 1500 triangles.
        Assert.InRange(a.Sum(r => r.mesh.triangles.Length / 3), 300, 1500);
        // The meshes are compared in order and must match although the looks differ; the tint has
        // to sit in the renderers' materials, where the next line expects the difference.
        Assert.Equal(a.Select(r => r.mesh), b.Select(r => r.mesh));
        Assert.NotEqual(a.Select(r => r.material.color), b.Select(r => r.material.color));
    }

    [Fact]
    public void A_look_that_cannot_be_read_keeps_the_template_colours()
    {
        _game.Scene();
        var template = _game.Content!.Template("TenantMale");
        var figure = SceneObject.Instantiate(template).GetComponent<Tenant>()!;

        // Text that does not parse must neither throw from the setter nor change the head's
        // colour.
        figure.TenantInfo = TenantInfoSO.CreateFromTenantData(new TenantData { Id = Guid.NewGuid(), SerializedStyle = "not json" }, null);

        Assert.Equal(template.transform.Find("Model/Head")!.sceneObject.GetComponent<MeshRenderer>()!.material.color,
            figure.transform.Find("Model/Head")!.sceneObject.GetComponent<MeshRenderer>()!.material.color);
    }
}
