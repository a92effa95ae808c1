using Runner.Engine;
using Runner.Engine.UI;

namespace Orvane;

/// <summary>The consent dialog drawn on its own canvas above the game: a text and the accept and decline buttons, which answer the dialog.</summary>
public sealed class ConsentCanvas : ConsentView
{
    public SceneObject? screen;
    public Button? accept;
    public Button? decline;

    public override void Show(OrvaneGDPRCanvas dialog)
    {
        accept?.OnClick.Set(() => dialog.Answer(true));
        decline?.OnClick.Set(() => dialog.Answer(false));
        screen?.SetActive(true);
    }

    public override void Hide(OrvaneGDPRCanvas dialog) => screen?.SetActive(false);
}
