/*
 * Builds random tenant looks and returns them as the JSON text of a CharacterStyleRecord. Callers
 * use one entry point, GetRandomToJson; two of the generators only pass the call on, either to one
 * fixed target or to the target paired with a character style, while the outfit generator does the
 * drawing. That one picks a style, groups its wearables by category, fills one record slot per
 * group, then adds morphs and materials and serializes. Where no look can be made, the answer is
 * CharacterStyleRecord.Empty rather than null, which the record's TryRead reports as no look.
 */
using Engine;
using Morvane.CharacterSystem;

namespace Morvane
{
    /// <summary>Makes a new random look, written as the appearance record the figures read.</summary>
    public abstract class CharacterGeneratorSO : DataAsset
    {
        public abstract string GetRandomToJson();
    }

    /// <summary>Forwards to another generator, so candidates can share one that is swapped in one place.</summary>
    public sealed class DefaultCharacterGeneratorSystem : CharacterGeneratorSO
    {
        [Authored] CharacterGeneratorSO? _concretCharacterGenerator;

        /// <summary>
        /// The chain of generators has to end in one that does not forward back here, or the call
        /// would recurse without end.
        /// </summary>
        public override string GetRandomToJson() =>
            _concretCharacterGenerator.IsAlive() ? _concretCharacterGenerator!.GetRandomToJson() : CharacterStyleRecord.Empty;
    }

    /// <summary>Chooses the generator by character style: the configured one, or any when none is.</summary>
    public sealed class ByStyleCharacterGeneratorSystem : CharacterGeneratorSO
    {
        /// <summary>
        /// Pairs a style asset with its generator. The style is matched by reference, so an equal
        /// name on another asset does not count.
        /// </summary>
        [Serializable]
        public struct StyleSet
        {
            public CharacterStyleSO Style;
            public CharacterGeneratorSO CharacterGenerator;
        }

        [Authored] StyleSet[] _styleSets = [];
        [Authored] CharacterStyleSO? _currentStyle;

        /// <summary>
        /// Holds for later calls until configured again. A style that is not alive counts as none,
        /// which opens the choice to every set.
        /// </summary>
        public void Configure(CharacterStyleSO style) => _currentStyle = style;

        public override string GetRandomToJson()
        {
            CharacterGeneratorSO? generator = null;
            if (!_currentStyle.IsAlive())
            {
                if (_styleSets.Length > 0) generator = _styleSets[Rand.Range(0, _styleSets.Length)].CharacterGenerator;
            }
            else
            {
                // The first matching set wins; a later set for the same style is not reached.
                foreach (var set in _styleSets)
                    if (ReferenceEquals(set.Style, _currentStyle))
                    {
                        generator = set.CharacterGenerator;
                        break;
                    }
            }
            // The generator is missing here when there are no sets, when none matches the style,
            // or when the chosen set has no live generator. All three end in the warning and the
            // empty look.
            if (generator.IsAlive()) return generator!.GetRandomToJson();
            // A style without a generator is an authoring slip; the candidate keeps the default look.
            Log.Warning($"{Name}: no generator for style '{(_currentStyle.IsAlive() ? _currentStyle!.Name : "any")}'");
            return CharacterStyleRecord.Empty;
        }
    }
}

namespace Morvane.CharacterSystem.Outfit
{
    /// <summary>
    /// Draws a whole outfit from one style: one wearable per category (optional categories about one
    /// time in five, no trousers under a full-length garment), random body proportions, and a
    /// skin, eye and brow material.
    /// </summary>
    public sealed class RandomOutfitCharacterGeneratorSystem : CharacterGeneratorSO
    {
        public static readonly string[] BodyMorphs =
        [
            "Morph_Butt_Height", "Morph_Chest_Height", "Morph_FullBody_Heavy", "Morph_Chest_Distance",
            "Morph_Waist_Size", "FootPosition_Flat", "Morph_FullBody_Athletic", "Morph_Butt_Size",
            "Morph_FullBody_Thin", "Morph_NailLength", "Morph_Chest_Size",
        ];

        /// <summary>
        /// Morph_FullBody_Heavy is in the body list too; the record keeps body and face morphs in
        /// separate lists, so the two entries do not collide.
        /// </summary>
        public static readonly string[] FaceMorphs =
        [
            "Morph_Nose_Upturn", "Morph_Mouth_Height", "Morph_Lashes_Long", "Morph_Nose_Height",
            "Morph_Eyes_Shrink", "Morph_Eyes_AngleOuter", "Morph_Lips_Thin", "Morph_Nose_Width",
            "Morph_Lips_Wide", "Morph_FullBody_Heavy", "Morph_Eyes_AngleInner", "Morph_Nose_Hook",
            "Morph_Nose_Length",
        ];

        const float OptionalWearChance = 0.2f;

        [Authored] CharacterStyleSO[] _characterStyles = [];
        [Authored] List<WearableCategory> _notMandatories = [];

        public CharacterStyleSO[] CharacterStyles
        {
            get => _characterStyles;
            set => _characterStyles = value ?? [];
        }

        /// <summary>
        /// Categories listed here may be left out of a look. Others are worn whenever the style has
        /// a wearable for them, except legs under a full-length garment.
        /// </summary>
        public List<WearableCategory> NotMandatories
        {
            get => _notMandatories;
            set => _notMandatories = value ?? [];
        }

        public override string GetRandomToJson()
        {
            if (_characterStyles is null || _characterStyles.Length == 0) return CharacterStyleRecord.Empty;
            var style = _characterStyles[Rand.Range(0, _characterStyles.Length)];
            // A dead entry is not redrawn: the whole look comes back empty, even if other styles
            // in the list are alive.
            if (!style.IsAlive()) return CharacterStyleRecord.Empty;

            var groups = GroupByCategory(style);
            if (groups.Count == 0) return CharacterStyleRecord.Empty;

            var record = new CharacterStyleRecord { characterStyleName = style.StyleName };
            var legsCovered = false;
            for (var i = 0; i < groups.Count; i++)
            {
                var (category, wearables) = groups[i];
                // The draw happens only for optional categories. A draw of 0.15 keeps the
                // category, 0.6 skips it.
                if (_notMandatories.Contains(category) && Rand.Value > OptionalWearChance) continue;
                if (category == WearableCategory.Legs && legsCovered) continue;

                var wearable = PickByGuidOrder(wearables);
                if (wearable.CoversLegs) legsCovered = true;
                // The slot is the group's position, not the enum value, and the material goes into
                // the same slot of its own array. A skipped category keeps its slot empty: with
                // groups Chest, Hat, Legs and no hat drawn, slots 0 and 2 are filled and 1 stays
                // "".
                record.equippedWearables[i] = wearable.Name;
                var materials = wearable.Materials;
                if (materials is { Length: > 0 })
                    record.wearableMaterials[i] = NameOf(materials[Rand.Range(0, materials.Length)]);
            }

            // Each body morph gets its own weight, so a draw of 0.25 gives 25. Face morphs are
            // written with weight 0, which leaves them named in the record but not varied.
            foreach (var name in BodyMorphs) record.characterBodyMorphs.Add(new CharacterMorph(name, 100f * Rand.Value));
            foreach (var name in FaceMorphs) record.characterFaceMorphs.Add(new CharacterMorph(name, 0f));

            // A style without skins, eyes or brows skips that step, and the record keeps its
            // initial "" for those names.
            if (PickFrom(style.SkinStyles) is { } skin)
            {
                record.bodyMaterialName = PickName(skin.BodyMaterials);
                record.faceMaterialName = PickName(skin.FaceMaterials);
            }
            if (PickFrom(style.EyeStyles) is { } eyes) record.eyeMaterialName = PickStyleMaterial(eyes);
            if (PickFrom(style.EyebrowStyles) is { } brows) record.browMaterialName = PickStyleMaterial(brows);

            return record.ToJson();
        }

        // Categories in the order they first appear across the style's databases; the enum has fewer
        // members than the record has slots, so every group gets a slot.
        static List<(WearableCategory Category, List<Wearable> Wearables)> GroupByCategory(CharacterStyleSO style)
        {
            var groups = new List<(WearableCategory, List<Wearable>)>();
            foreach (var db in style.WearableDatabases)
            {
                if (!db.IsAlive()) continue;
                foreach (var w in db.Wearables)
                {
                    if (w is null) continue;
                    var index = groups.FindIndex(g => g.Item1 == w.Category);
                    // A new category starts with its first wearable, so no group is ever empty,
                    // which PickByGuidOrder relies on. Databases holding Hat, Chest and then Hat,
                    // Legs give three groups: Hat with two wearables, Chest and Legs.
                    if (index < 0) groups.Add((w.Category, [w]));
                    else groups[index].Item2.Add(w);
                }
            }
            return groups;
        }

        /// <summary>
        /// Gives each wearable a random key and keeps the one with the smallest, the same pick as
        /// sorting by key and taking the first, but in one pass. The list must hold at least one
        /// wearable; on equal keys the earlier one stays.
        /// </summary>
        static Wearable PickByGuidOrder(List<Wearable> wearables)
        {
            var best = wearables[0];
            var bestKey = Rand.NewGuid();
            for (var i = 1; i < wearables.Count; i++)
            {
                var key = Rand.NewGuid();
                if (key.CompareTo(bestKey) < 0)
                {
                    best = wearables[i];
                    bestKey = key;
                }
            }
            return best;
        }

        /// <summary>
        /// Null stands for a null or empty array and also for a null entry that was drawn, so
        /// callers test the result before using it.
        /// </summary>
        static T? PickFrom<T>(T[]? items) where T : class =>
            items is { Length: > 0 } ? items[Rand.Range(0, items.Length)] : null;

        // An empty material list leaves the name empty rather than failing the whole look.
        static string PickName(CharacterMaterialSO[]? materials) =>
            materials is { Length: > 0 } ? NameOf(materials[Rand.Range(0, materials.Length)]) : "";

        static string PickStyleMaterial(MaterialStyle style)
        {
            var choices = style.StyleMaterials;
            // A null choice passes through as a null material, which NameOf turns into "".
            return choices is { Length: > 0 } ? NameOf(choices[Rand.Range(0, choices.Length)]?.Material) : "";
        }

        static string NameOf(CharacterMaterialSO? material) => material.IsAlive() ? material!.MaterialName : "";
    }
}
