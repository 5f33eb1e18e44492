using Kestrune.Engine.Composition;
using Kestrune.Field.Models;

namespace Kestrune.Client.Tests.Field.Models;

/// <summary>The character parameter assets a test gives, held by the test's own engine in place of the loaded character bundles.</summary>
public sealed class CharacterParametersFake : ICharacterParameterSource
{
    private readonly Func<string, CharacterModelParameter?> parameters;

    private CharacterParametersFake(Func<string, CharacterModelParameter?> parameters) => this.parameters = parameters;

    /// <summary>Gives the engine running on this thread the parameters by model name that <paramref name="parameters"/> returns.</summary>
    public static void Register(Func<string, CharacterModelParameter?> parameters) =>
        GameEngine.Current.Services.Set<ICharacterParameterSource>(new CharacterParametersFake(parameters));

    public CharacterModelParameter? Parameter(string modelName) => parameters(modelName);
}
