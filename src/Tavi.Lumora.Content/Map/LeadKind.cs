namespace Tavi.Lumora.Content.Map;

/// <summary>What a lead line along an arc of the map runs between; the kind sets its width.</summary>
internal enum LeadKind
{
    /// <summary>Land and sea: the arc bounds one country.</summary>
    Coast,
    /// <summary>Two countries: the arc bounds both.</summary>
    Border,
}
