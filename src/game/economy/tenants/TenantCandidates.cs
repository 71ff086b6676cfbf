/*
 * Describes the people who can be interviewed as tenants and makes new ones at random.
 * TenantInfoSO is the form in which a candidate travels: it is either authored or built by
 * CreateFromTenantData from a TenantData record. The generator takes that second road too, filling
 * a record with draws from the name, trait and look pools and then converting it. An authored
 * candidate resolves its traits from their assets on first read, while a converted one brings them
 * along. The random draws index straight into their arrays, so an empty array throws.
 */
using Dovrin.Framework;
using Engine;

namespace Morvane;

/// <summary>
/// A tenant candidate: authored, generated at run time, or rebuilt from a stored tenant. Its GUID
/// becomes the tenant record's Id when the contract is signed.
/// </summary>
public sealed class TenantInfoSO : DataAsset
{
    [Authored] GuidValue _id;
    [Authored] string _name = "";
    /// <summary>
    /// At 0.5 the happiness rent modifier is neutral, since 2 × 0.5 − 1 = 0. Signing does not carry
    /// this value over: AddTenantToInventoryCommandSO stores 0.5 whatever stands here.
    /// </summary>
    [Authored] float _happiness = 0.5f;
    [Authored] TenantAttributesData _tenantAttributes = new() { Job = 25, Education = 25, Reputation = 25 };
    [Authored] Gender _gender;
    [Authored] PersonalityTraitSO? _jobTrait;
    [Authored] PersonalityTraitSO? _personalityTrait;
    [Authored] bool _isCelebrity;
    [Authored] string _serializedStyle = "";
    [Authored] CharacterGeneratorSO? _characterGenerator;
    /// <summary>
    /// An empty Name in this field or the next means not resolved yet. Either the getters fill them
    /// or CreateFromTenantData sets them directly.
    /// </summary>
    PersonalityTrait _job;
    PersonalityTrait _personality;

    public Guid Id => _id.Value;
    /// <summary>The candidate's full name as shown (the asset keeps its own name).</summary>
    public new string Name => _name;
    public string SerializedStyle => _serializedStyle;
    public Gender Gender => _gender;
    public bool IsVIP => _isCelebrity;
    public float Happiness => _happiness;

    public TenantAttributesData TenantAttributes
    {
        get => _tenantAttributes;
        set => _tenantAttributes = value;
    }

    public CharacterGeneratorSO? CharacterGenerator
    {
        get => _characterGenerator;
        set => _characterGenerator = value;
    }

    /// <summary>Resolved from the trait asset on first read and kept (translated then) for the asset's life.</summary>
    public PersonalityTrait Job
    {
        get
        {
            if (string.IsNullOrEmpty(_job.Name) && _jobTrait.IsAlive()) _job = _jobTrait.PersonalityTrait;
            return _job;
        }
    }

    public PersonalityTrait Personality
    {
        get
        {
            if (string.IsNullOrEmpty(_personality.Name) && _personalityTrait.IsAlive()) _personality = _personalityTrait.PersonalityTrait;
            return _personality;
        }
    }

    protected override void OnEnable()
    {
        // An authored candidate without a stored look gets a fresh one each run until it is signed.
        if (string.IsNullOrEmpty(_serializedStyle) && _characterGenerator.IsAlive())
            _serializedStyle = _characterGenerator.GetRandomToJson();
    }

    public static TenantInfoSO CreateFromTenantData(TenantData tenantData, CharacterGeneratorSO? characterGenerator)
    {
        // The fields are filled while the candidate is still disabled because OnEnable reads the
        // look and the generator. Enabled earlier, a candidate with a stored look would seem to
        // have none and could draw a random one.
        var info = CreateDisabled<TenantInfoSO>(string.IsNullOrEmpty(tenantData.Name) ? nameof(TenantInfoSO) : tenantData.Name);
        info._id = (GuidValue)tenantData.Id;
        info._serializedStyle = tenantData.SerializedStyle ?? "";
        info._gender = tenantData.Gender;
        info._name = tenantData.Name ?? "";
        info._isCelebrity = tenantData.IsCelebrity;
        // The trait assets stay unset, so the getters return these stored traits as they are,
        // without translating them again.
        info._job = tenantData.Job;
        info._personality = tenantData.Personality;
        info._happiness = tenantData.HappinessLevel;
        info._tenantAttributes = tenantData.TenantAttributesLevel;
        info._characterGenerator = characterGenerator;
        info.Enable();
        return info;
    }
}

/// <summary>An authored job or hobby trait with its translatable name.</summary>
public sealed class PersonalityTraitSO : DataAsset
{
    [Authored] StringInternationalizableValueSO? _value;
    [Authored] TraitType _type;

    public StringInternationalizableValueSO? Value
    {
        get => _value;
        set => _value = value;
    }

    public TraitType Type
    {
        get => _type;
        set => _type = value;
    }

    /// <summary>
    /// Built anew on each read, so Name follows the text asset's present value; a missing text
    /// gives an empty name, which TenantInfoSO takes as unresolved.
    /// </summary>
    public PersonalityTrait PersonalityTrait => new() { Name = _value.IsAlive() ? _value.Value : "", TraitType = _type };
}

public sealed class PersonalityTraitPoolSO : DataAsset
{
    [Authored] PersonalityTrait[] _personalityTraits = [];
    [Authored] PersonalityTraitSO[] _personalityTraitsPool = [];

    public int Count => _personalityTraits.Length;

    public PersonalityTrait GetRandom() => _personalityTraitsPool[Rand.Range(0, _personalityTraitsPool.Length)].PersonalityTrait;
}

public sealed class TenantNamePoolSO : DataAsset
{
    [Authored] string[] _names = [];

    public int Count => _names.Length;

    public string this[int index] => _names[index];

    public string GetRandom() => _names[Rand.Range(0, _names.Length)];
}

/// <summary>Names, jobs and hobbies a city figure may be given.</summary>
public sealed class CharacterModelSO : DataAsset
{
    [Authored] string[] _names = [];
    [Authored] PersonalityTrait[] _jobs = [];
    [Authored] PersonalityTrait[] _hobbies = [];

    public string GetRandomName() => _names[Rand.Range(0, _names.Length)];

    public PersonalityTrait GetRandomJob() => _jobs[Rand.Range(0, _jobs.Length)];

    public PersonalityTrait GetRandomHobby() => _hobbies[Rand.Range(0, _hobbies.Length)];

    public (string Name, PersonalityTrait Job, PersonalityTrait Hobby) GetRandomSet()
    {
        var name = GetRandomName();
        var job = GetRandomJob();
        return (name, job, GetRandomHobby());
    }
}

/// <summary>The pixel size at which portraits are taken and shown.</summary>
public sealed class PictureConfigSO : DataAsset
{
    [Authored] int _pictureWidth = 300;
    [Authored] int _pictureHeight = 400;

    public int PictureWidth
    {
        get => _pictureWidth;
        set => _pictureWidth = value;
    }

    public int PictureHeight
    {
        get => _pictureHeight;
        set => _pictureHeight = value;
    }
}

/// <summary>Makes new people of one gender from name and trait pools, at the levels its range allows.</summary>
public sealed class TenantInfoGeneratorSystemSO : DataAsset
{
    [Authored] Gender _gender;
    [Authored] TenantAttributesConfigServiceSO? _tenantAttributesService;
    [Authored] CharacterGeneratorSO? _characterGenerator;
    [Authored] TenantNamePoolSO? _namesPool;
    [Authored] TenantNamePoolSO? _surNamesPool;
    [Authored] PersonalityTraitPoolSO? _personalityPool;
    [Authored] PersonalityTraitPoolSO? _jobPool;
    /// <summary>
    /// A range of levels, not of attribute points: Create clamps the draw to the level count and
    /// multiplies it by the points per level.
    /// </summary>
    [Authored] IntRange _tenantAttributesRange = new(15, 30);

    /// <summary>
    /// The attribute service, both name pools and both trait pools must be assigned; the character
    /// generator may be missing.
    /// </summary>
    public TenantInfoSO Create()
    {
        var max = _tenantAttributesService!.GetMaxAttributeLevelValue();
        var levels = _tenantAttributesService.GetMaxLevel();
        var r = _tenantAttributesRange.GetRandom();
        // GetTenantLevel divides Job by this same whole-number quotient, so the drawn level can be
        // read back. With 50 points and 5 levels perLevel is 10: a draw of 3 gives Job 30, level
        // 3, and a draw of 20 is clamped to 5 and gives 50. Without levels both the quotient and
        // Job are 0, and Math.Max(levels, 1) keeps Clamp's upper bound from falling below its
        // lower one, which would throw.
        var perLevel = levels == 0 ? 0 : max / levels;
        var record = new TenantData
        {
            Id = Rand.NewGuid(),
            Name = _namesPool!.GetRandom() + " " + _surNamesPool!.GetRandom(),
            HappinessLevel = 0.5f,
            Gender = _gender,
            Personality = _personalityPool!.GetRandom(),
            Job = _jobPool!.GetRandom(),
            SerializedStyle = _characterGenerator.IsAlive() ? _characterGenerator.GetRandomToJson() : CharacterSystem.CharacterStyleRecord.Empty,
            TenantAttributesLevel = new TenantAttributesData { Job = perLevel * Math.Clamp(r, 1, Math.Max(levels, 1)), Education = 0, Reputation = 0 },
        };
        return TenantInfoSO.CreateFromTenantData(record, _characterGenerator);
    }
}
