using Engine;

namespace Dovrin.Framework;

/// <summary>A date value with its six authored fields.</summary>
public abstract class DateFieldsValueState : ValueState<DateTime>
{
    [Authored] protected int _day;
    [Authored] protected int _month;
    [Authored] protected int _year;
    [Authored] protected int _hour;
    [Authored] protected int _minutes;
    [Authored] protected int _seconds;
}

/// <summary>A date rebuilt from its six authored fields each time the asset is enabled.</summary>
public sealed class DateTimeValueSO : DateFieldsValueState
{
    public override DateTime Value
    {
        get => data;
        set
        {
            data = value;
            _day = value.Day;
            _month = value.Month;
            _year = value.Year;
            _hour = value.Hour;
            _minutes = value.Minute;
            _seconds = value.Second;
        }
    }

    public void TimeStamp() => Value = Clock.Now;

    protected override void OnEnable()
    {
        _year = Math.Max(_year, 1);
        _month = Math.Max(_month, 1);
        _day = Math.Max(_day, 1);
        // Out-of-range fields are pulled to the nearest valid date rather than failing the enable.
        var year = Math.Min(_year, 9999);
        var month = Math.Min(_month, 12);
        var day = Math.Min(_day, DateTime.DaysInMonth(year, month));
        int hour = Math.Clamp(_hour, 0, 23), minute = Math.Clamp(_minutes, 0, 59), second = Math.Clamp(_seconds, 0, 59);
        if (year != _year || month != _month || day != _day || hour != _hour || minute != _minutes || second != _seconds)
            Log.Warning($"{Name}: {_year}-{_month}-{_day} {_hour}:{_minutes}:{_seconds} is not a valid date; using {year}-{month}-{day} {hour}:{minute}:{second}");
        Value = new DateTime(year, month, day, hour, minute, second);
    }
}

/// <summary>Its six fields only help authoring; at run time the value starts at the default date.</summary>
public sealed class DateValueStateSO : DateFieldsValueState;
