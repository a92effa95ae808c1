namespace Runner.Content.Levels.Kinds;

/// <summary>
/// A good food and the bad food it comes with: the shop sells foods as such pairs, and every pickup
/// of a level shows one of the two by the sign of its fitness.
/// </summary>
/// <param name="Name">The key the shop's content uses for the pair.</param>
/// <param name="Good">The look of the good food (see <see cref="FoodLooks"/>).</param>
/// <param name="Bad">The look of the bad food.</param>
public sealed record FoodPairLook(string Name, string Good, string Bad);
