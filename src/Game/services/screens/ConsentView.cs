using Runner.Engine;

namespace Orvane;

/// <summary>
/// The visible consent dialog: the canvas UI puts a derived component on the consent object; its
/// buttons call <see cref="OrvaneGDPRCanvas.Answer"/>. Without one (or without a window) the
/// dialog is answered with the configured <see cref="ServiceSettings.ConsentAnswer"/>.
/// </summary>
public abstract class ConsentView : Component
{
    public abstract void Show(OrvaneGDPRCanvas dialog);

    public abstract void Hide(OrvaneGDPRCanvas dialog);
}
