namespace Dovrin.Framework;

/// <summary>A screen that opens, closes and recomputes what it shows.</summary>
public interface IGameWindow
{
    void Open();
    void Close();
    void Refresh();
}
