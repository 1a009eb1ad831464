using Tavi.Engine.Rendering;
using Tavi.Engine.UI;

namespace Tavi.Lumora.Content.Preparation;

/// <summary>A picture and its sprite form, as the catalogue's records carry them.</summary>
public sealed record PreparedImage(Texture2D Texture, Sprite Sprite);
