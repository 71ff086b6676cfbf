/*
 * Searches a 6 by 6 plumbing board depth first for the rotations that let water run from an entry
 * to a terminal. Solve reduces the level to opening masks with the authored rotation applied, then
 * starts Flow from the entries in cell order. Flow tries the four turns of a neighbour and calls
 * itself from there. The turns and used arrays are shared down the recursion, so a failed branch
 * undoes its marks before the next is tried.
 */
namespace Morvane.Tests.Minigames;

/// <summary>Finds extra quarter turns per cell that bring water from an entry to a terminal (a simple path through the board).</summary>
public static class PlumbingSolver
{
    static readonly (int dx, int dy, int bit)[] Steps = [(0, 1, 1), (1, 0, 2), (0, -1, 4), (-1, 0, 8)]; // bottom, right, up, left; rows grow downwards

    /// <summary>
    /// Two quarter turns: bottom (1) goes to left (8) and on to up (4).
    /// </summary>
    static int Opposite(int bit) => PlumbingPipe.QuarterTurn(PlumbingPipe.QuarterTurn(bit));

    /// <summary>For each cell, the player's turns to make, or null when the level cannot be connected.</summary>
    public static int[]? Solve(PlumbingLevelStageSO level)
    {
        var sets = level.PipeSets;
        var masks = new int[36];
        var types = new PlumbingPipe.PipeType[36];
        for (var i = 0; i < 36 && i < sets.Length; i++)
        {
            if (sets[i].PipeTemplate is not { } t) continue;
            var m = (int)t.Openings;
            for (var k = 0; k < sets[i].Rotation % 4; k++) m = PlumbingPipe.QuarterTurn(m);
            masks[i] = m;
            types[i] = t.Type;
        }
        var turns = new int[36];
        var used = new bool[36];
        for (var entry = 0; entry < 36; entry++)
        {
            if (types[entry] != PlumbingPipe.PipeType.Entry || masks[entry] == 0) continue;
            used[entry] = true;
            if (Flow(entry, masks[entry], masks, types, turns, used)) return turns;
        }
        return null;
    }

    static bool Flow(int cell, int openings, int[] masks, PlumbingPipe.PipeType[] types, int[] turns, bool[] used)
    {
        foreach (var (dx, dy, bit) in Steps)
        {
            if ((openings & bit) == 0) continue;
            int x = cell % 6 + dx, y = cell / 6 + dy;
            if (x < 0 || y < 0 || x > 5 || y > 5) continue;
            var next = y * 6 + x;
            // Mask 0 is an empty cell. Skipping cells already on the path keeps the recursion
            // finite.
            if (masks[next] == 0 || used[next] || types[next] == PlumbingPipe.PipeType.Entry) continue;
            var m = masks[next];
            for (var k = 0; k < 4; k++, m = PlumbingPipe.QuarterTurn(m))
            {
                // The neighbour must open towards the water: entered from the left, an upright
                // straight (4 | 1) fails at k = 0 and fits at k = 1 as 2 | 8.
                if ((m & Opposite(bit)) == 0) continue;
                turns[next] = k;
                if (types[next] == PlumbingPipe.PipeType.Terminal) return true;
                used[next] = true;
                // The side the water came in by is removed, so the search goes onward from the
                // others.
                if (Flow(next, m & ~Opposite(bit), masks, types, turns, used)) return true;
                used[next] = false;
            }
            turns[next] = 0;
        }
        return false;
    }
}
