namespace Tavi.Lumora.Content.Puzzles;

/// <summary>Cuts the emblem disc (inside the face's first circle) into cells.</summary>
internal static class EmblemBuilder
{
    public static void Build(FaceBuilder b, int circle, EmblemPlan e)
    {
        var n = e.Outline.Length;
        var o = new int[n];
        for (var i = 0; i < n; i++) o[i] = b.Free(e.Outline[i]);
        var k = b.Free(e.Kernel);
        int[]? core = null;
        if (e.HasCore)
        {
            core = new int[n];
            for (var i = 0; i < n; i++)
            {
                var d = e.Outline[i] - e.Kernel;
                var p = e.CoreRadius > 0 ? e.Kernel + d.Normalized() * e.CoreRadius : e.Kernel + d * e.CoreScale;
                core[i] = b.Free(p);
            }
        }
        int[] Run(int[] ring, int from, int to)
        {
            if (to <= from) to += n;
            var list = new int[to - from + 1];
            for (var i = from; i <= to; i++) list[i - from] = ring[i % n];
            return list;
        }
        void Cell(string slot, params CellPart[] parts) =>
            b.AddCell(new PendingCell { Parts = parts, Slot = slot, Ring = 0, Sector = 0 });

        var f = e.FacetStarts.Length;
        for (var j = 0; j < f; j++)
        {
            var i0 = e.FacetStarts[j];
            var i1 = e.FacetStarts[(j + 1) % f];
            var slot = e.FacetSlots[j % e.FacetSlots.Length];
            if (core is null) Cell(slot, k, Run(o, i0, i1));
            else Cell(slot, Run(core, i0, i1), SectorContext.Rev(Run(o, i0, i1)));
        }
        if (core is not null)
        {
            if (e.CoreSplits.Length < 2) Cell(e.CoreSlots[0], core);
            else
                for (var j = 0; j < e.CoreSplits.Length; j++)
                    Cell(e.CoreSlots[j % e.CoreSlots.Length], k, Run(core, e.CoreSplits[j], e.CoreSplits[(j + 1) % e.CoreSplits.Length]));
        }

        var cuts = e.GroundCuts;
        var ticks = new int[cuts.Length];
        var rc = b.Radius(circle);
        for (var m = 0; m < cuts.Length; m++)
        {
            var d = (e.Outline[cuts[m]] - e.Kernel).Normalized();
            var kd = Vec2d.Dot(e.Kernel, d);
            var s = -kd + Math.Sqrt(kd * kd - (e.Kernel.LengthSquared - rc * rc));
            var p = e.Kernel + d * s;
            ticks[m] = FaceBuilder.TickOf(DetMath.Atan2(p.Y, p.X));
        }
        for (var m = 0; m < cuts.Length; m++)
        {
            var a = cuts[m];
            var c = cuts[(m + 1) % cuts.Length];
            var ta = ticks[m];
            var tb = ta + FaceBuilder.Wrap(ticks[(m + 1) % cuts.Length] - ta);
            Cell(e.GroundSlots[m % e.GroundSlots.Length], Run(o, a, c), CellPart.Arc(circle, tb, ta));
        }
    }
}
