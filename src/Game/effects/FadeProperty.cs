using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Game.Effects;

/// <summary>Names of the shader values the effect fades drive.</summary>
public static class FadeProperty
{
    public const string Flash = "_FlashAmount";
    public const string Dissolve = "_DissolveAmount";
}
