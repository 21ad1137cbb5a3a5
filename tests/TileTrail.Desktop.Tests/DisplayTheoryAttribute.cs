namespace TileTrail.Desktop.Tests;

/// <summary>A theory whose every case needs a real window (a GL context); skipped like <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (new DisplayFactAttribute().Skip is { } reason)
        {
            Skip = reason;
        }
    }
}
