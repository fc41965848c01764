/*
 * Gives scenes a component field that links to a Recipe asset.
 */
using Giantstep.Host.Objects;

namespace Giantstep.Host.Tests.Scenes.Fixtures;

public sealed class RecipeUser : Component
{
    public Recipe? Recipe;
}
