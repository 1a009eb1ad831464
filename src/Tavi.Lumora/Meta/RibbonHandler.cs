using Tavi.Engine;

namespace Tavi.Lumora.Meta;

/// <summary>
/// The lobby's strip of completed cards, in the order of first completion.
/// </summary>
public class RibbonHandler : Component
{
    // LATER: the strip itself (cards, scrolling, momentum, visibility) is being built; until then
    // the lobby's calls land here and change nothing.
    public void SpawnAlreadyCompletedCards()
    {
    }

    public CardHandler? AddCardInstantly(PuzzleCard card, bool instantOpen)
    {
        _ = (card, instantOpen);
        return null;
    }

    public void AddCardAnimated(PuzzleCard card) => _ = card;

    public void SetupScrollerForCompletion()
    {
    }

    public void AnimateIntro(string country_tag) => _ = country_tag;

    public void AnimateCardFocus(string country_tag) => _ = country_tag;

    public void UpdateFocusedCardInstantly()
    {
    }
}
