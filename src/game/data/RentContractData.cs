namespace Morvane;

/// <summary>A tenancy's start day and length; not saved.</summary>
public sealed class RentContractData
{
    public static readonly RentContractData NoContract = new(0, 0);

    public RentContractData(int initialDay, int amountOfDays)
    {
        InitialDay = initialDay;
        AmountOfDays = amountOfDays;
    }

    public int InitialDay { get; }

    public int AmountOfDays { get; }
}
