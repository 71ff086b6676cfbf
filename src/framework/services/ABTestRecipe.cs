using Engine;

namespace Dovrin.Framework;

/// <summary>One variant of an A/B test and its named numbers.</summary>
public class ABTestRecipe : DataAsset
{
    [Serializable]
    public class ABValue
    {
        public string name = "";
        public float value;
    }

    public string id = "";
    public string variant = "";
    public ABValue[] values = [];

    public string TestID => id;
    public string Variant => variant;

    /// <summary>The first value whose name matches exactly.</summary>
    public bool TryGetValue(string key, out float value)
    {
        if (values is not null)
            foreach (var v in values)
                if (v is not null && string.Equals(v.name, key, StringComparison.Ordinal))
                {
                    value = v.value;
                    return true;
                }
        value = 0f;
        return false;
    }
}

public class ABTestConfig : DataAsset
{
    public ABTestRecipe? test;

    public ABTestRecipe? Test => test;
}
