using Tavi.Engine.Rendering;
using Tavi.Engine.UI;

namespace Tavi.Lumora.Meta;

/// <summary>One country of the catalogue and its flag (null until the flag art is attached).</summary>
public class CountryCard
{
    public string country_tag = "";
    public Texture2D? country_flag;
    public Sprite? country_flag_spr;
}
