using System.Runtime.CompilerServices;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game;

/// <summary>References the scene sets on a component; a missing one is a fault of the scene, reported by name.</summary>
public static class Authored
{
    public static T Required<T>(this T? value, Component owner, [CallerArgumentExpression(nameof(value))] string field = "")
        where T : class
    {
        return value ?? throw new InvalidOperationException($"{owner.GetType().Name} on '{owner.Object.Name}' needs {field} set in the scene.");
    }
}
