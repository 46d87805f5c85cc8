namespace Halfturn.Game.Tools;

/// <summary>A small record to carry in a dictionary.</summary>
[Serializable]
public class MyClass
{
    public int i;
    public string? str;
}
