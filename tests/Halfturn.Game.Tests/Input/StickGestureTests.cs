using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Input;

namespace Halfturn.Game.Tests.Input;

/// <summary>The left stick's pushes: one per push, with a gap between pushing and letting go so a
/// stick that trembles at the edge does not push again.</summary>
public class StickGestureTests
{
    /// <summary>Stick positions, one a frame ("x,y" separated by spaces), and the pushes they make.</summary>
    [Theory]
    [InlineData("0,0 0.2,0.1 0.45,0.45", "")]                       // within the dead zone, diagonally too
    [InlineData("0,0 0.6,0 0.9,0 1,0 1,0 1,0", "Right")]              // held: one push
    [InlineData("-0.5,0", "Left")]                                    // exactly at the edge pushes
    [InlineData("0,0.8 0,-0.8", "Up Down")]                           // flicked through the middle: two
    [InlineData("0.55,0 0.45,0 0.32,0 0.55,0 0.6,0", "Right")]        // trembling above the release line
    [InlineData("0.6,0 0.29,0 0.6,0", "Right Right")]                 // let go (under 0.3), pushed again
    [InlineData("1,0 0.7,0.7 0.2,0.98 0,1", "Right Up")]              // rolled round to up
    [InlineData("0.6,0.6", "Right")]                                  // a tie is horizontal
    [InlineData("0.5,-0.7", "Down")]                                  // the longer axis wins
    [InlineData("NaN,0 0,NaN", "")]
    public void Pushes(string positions, string expected)
    {
        var gesture = new StickGesture();
        var pushes = new List<CardinalDirection>();
        foreach (var p in positions.Split(' '))
        {
            var xy = p.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            if (gesture.Update(new Vector2(xy[0], xy[1])) is { } d)
            {
                pushes.Add(d);
            }
        }

        Assert.Equal(expected, string.Join(" ", pushes));
    }
}
