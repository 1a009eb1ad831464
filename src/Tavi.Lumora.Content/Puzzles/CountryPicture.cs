namespace Tavi.Lumora.Content.Puzzles;

/// <summary>
/// How one country's window is glazed: its composition family, how the lead cuts its fields, its
/// glass colours by role (ground, second ground, red, green, gold, pale, violet, azure — each
/// country fills the roles with its own colours), the rim's colours and the picture itself.
/// </summary>
internal sealed record CountryPicture(
    string Family,
    SiteLayout Layout,
    float[][] Colours,
    float[] Backdrop,
    (int Figure, int Second, int Ground) Rim,
    Func<List<PictureLayer>> Draw);
