namespace Morvane;

/// <summary>The arithmetic of the skill minigames' rewards: a share of a rent, in single precision, halves to even.</summary>
public static class MinigameRewards
{
    /// <summary><paramref name="part"/> of <paramref name="whole"/>; 0 when there is no whole to share.</summary>
    public static float Share(int part, int whole) => whole <= 0 ? 0f : (float)part / whole;

    /// <summary>The share of the rent rounded to the nearest integer, halves to the even one; never below 0.</summary>
    public static int OfRent(float share, int rent)
    {
        var value = share * rent;
        return value <= 0f ? 0 : (int)Math.Round((double)value, MidpointRounding.ToEven);
    }
}
