namespace Tavi.Lumora.Content.Map;

/// <summary>What a lead line of the map runs along; the kind sets its width.</summary>
internal enum LeadKind
{
    /// <summary>Land against sea.</summary>
    Coast,
    /// <summary>Between two countries.</summary>
    Border,
    /// <summary>Between two panes of one country.</summary>
    Cut,
    /// <summary>Between two panes of the sea.</summary>
    Sea,
}
