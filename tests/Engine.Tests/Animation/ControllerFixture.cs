/*
 * Turns JSON text into animator controllers for the animation tests and puts them on animators.
 * Parse goes through the same reader as data assets, so a test sees its checks and warnings too;
 * Animate builds on Parse and adds a new game object. Basic is the controller text shared by tests
 * that need no special states.
 */
using System.Text.Json.Nodes;
using Qel.Engine.Animation;

namespace Qel.Engine.Tests.Animation;

/// <summary>Builds controllers from JSON text and animators on fresh objects.</summary>
internal static class ControllerFixture
{
    /// <summary>
    /// The text must be a JSON object, as AsObject throws on an array or a plain value.
    /// </summary>
    public static AnimatorController Parse(string json)
        => (AnimatorController)DataAssets.ReadInline(JsonNode.Parse(json, documentOptions: DataAssetJson.DocumentOptions)!.AsObject(), typeof(AnimatorController));

    /// <summary>
    /// The animator starts in its default state and moves on when the caller steps the world, so a
    /// world should exist first.
    /// </summary>
    public static Animator Animate(string json, string name = "Hero")
    {
        var go = new GameObject(name);
        var animator = go.AddComponent<Animator>();
        animator.Controller = Parse(json);
        return animator;
    }

    /// <summary>Idle, a one-second attack on a trigger that returns at its end, and a run on a bool.</summary>
    public const string Basic = """
        {
          "parameters": [
            { "name": "Attack", "type": "Trigger" },
            { "name": "Moving", "type": "Bool" },
            { "name": "Tier", "type": "Int" },
            { "name": "Speed", "type": "Float" }
          ],
          "layers": [ {
            "defaultState": "Idle",
            "states": [
              { "name": "Idle", "loop": true, "transitions": [
                  { "to": "Attack", "conditions": [ { "parameter": "Attack" } ] },
                  { "to": "Run", "conditions": [ { "parameter": "Moving" } ] } ] },
              { "name": "Run", "loop": true, "transitions": [
                  { "to": "Idle", "conditions": [ { "parameter": "Moving", "mode": "IfNot" } ] } ] },
              { "name": "Attack", "tag": "Attack", "length": 1, "transitions": [
                  { "to": "Idle", "hasExitTime": true, "exitTime": 1 } ] }
            ]
          } ]
        }
        """;
}
