/*
 * Names the phases spread, wait and gather, with None as default.
 */
namespace Orvane.Meta.Collectibles.Effects;

public enum FxGroupState
{
    None = 0,
    Spread = 1,
    Wait = 2,
    Gather = 3,
}
