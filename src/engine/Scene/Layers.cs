namespace Engine;

/// <summary>Names of the 32 layers. The first few are fixed; the game names the rest in content/settings/layers.json.</summary>
public static class LayerMask
{
    static readonly string[] s_names = new string[32];

    static LayerMask()
    {
        s_names[0] = "Default";
        s_names[1] = "TransparentFX";
        s_names[2] = "Ignore Raycast";
        s_names[4] = "Water";
        s_names[5] = "UI";
        var file = Path.Combine(AppContext.BaseDirectory, "content", "settings", "layers.json");
        if (!File.Exists(file)) return;
        try
        {
            var named = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file)) ?? [];
            foreach (var (name, layer) in named)
                if (layer is >= 0 and <= 31) s_names[layer] = name;
        }
        catch (System.Text.Json.JsonException e)
        {
            Console.Error.WriteLine($"layer names ignored: {e.Message}");
        }
    }

    /// <summary>The layer of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (var i = 0; i < 32; i++)
            if (s_names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? s_names[layer] ?? "" : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
