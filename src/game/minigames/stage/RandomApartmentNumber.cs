using Dovrin.Framework;
using Engine;
using Engine.UI;

namespace Morvane;

/// <summary>A made-up door number, drawn afresh each time the text is shown: floor, a zero, flat.</summary>
public class RandomApartmentNumber : SceneComponent
{
    [Authored] Text _text;
    [Authored] IntRange _floorRange = new(1, 2);
    [Authored] IntRange _apartmentRange = new(1, 6);

    protected override void OnEnable()
    {
        if (_text.IsAlive()) _text.text = $"{_floorRange.GetRandom()}0{_apartmentRange.GetRandom()}";
    }
}
