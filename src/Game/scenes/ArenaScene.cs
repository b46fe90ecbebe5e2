using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.App.Audio;
using Qel.Game.Avatar.Hud;
using Qel.Game.Avatar.Input;
using Qel.Game.Lane;
using Qel.Game.Match;
using Qel.Game.Scenes.Arena;
using Qel.Game.Templates;

namespace Qel.Game.Scenes;

/// <summary>The test arena: a walled floor, spawn points for both sides, the match services and one hero of each kind over the room service.</summary>
public static class ArenaScene
{
    public const string Name = "TestArena";
    public const float HalfSize = 16f;
    public const string SoundBank = "AudioBanks/Avatar";

    private static readonly Color Floor = new(0.42f, 0.55f, 0.38f);
    private static readonly Color Wall = new(0.55f, 0.5f, 0.45f);

    public static void Register() => SceneRegistry.Register(Name, -1, Build);

    /// <summary>The spawn point of a side (1 or 2), slot (0 to 4) and row (0 for bots, 1 for players).</summary>
    public static Vector3 SpawnPoint(int team, int slot, int row = 0)
    {
        float x = -8f + 4f * (slot % 5);
        float z = 6f + 4f * row;
        return new Vector3(x, 0, team == 1 ? -z : z);
    }

    private static void Build()
    {
        var ground = Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(HalfSize * 2, 1, HalfSize * 2), Floor);
        ground.Tag = "Ground";
        foreach (var (position, size) in new[]
                 {
                     (new Vector3(0, 1, HalfSize), new Vector3(HalfSize * 2, 2, 1)),
                     (new Vector3(0, 1, -HalfSize), new Vector3(HalfSize * 2, 2, 1)),
                     (new Vector3(HalfSize, 1, 0), new Vector3(1, 2, HalfSize * 2)),
                     (new Vector3(-HalfSize, 1, 0), new Vector3(1, 2, HalfSize * 2)),
                 })
            Obstacle(Box("Wall", position, size, Wall));
        Obstacle(Box("Pillar", new Vector3(0, 1, 0), new Vector3(1.5f, 2, 1.5f), Wall));

        for (int team = 1; team <= 2; team++)
            for (int row = 0; row < 2; row++)
                for (int slot = 0; slot < 5; slot++)
                    new GameObject($"SpawnPoint Team{team} {row}{slot}").Transform.Position = SpawnPoint(team, slot, row);

        ArenaCameras.Build();

        var match = new GameObject("Match");
        match.AddComponent<Moba_MobaController>().matchStarted = true;
        var screen = match.AddComponent<UIController>();
        match.AddComponent<TextMeshManager>().textPrefab = Resources.Load(FloatingTextTemplate.Path);
        match.AddComponent<ParticleManager>();
        match.AddComponent<ArenaTestDamage>();
        match.AddComponent<ArenaSession>();
        match.AddComponent<ArenaBotCasting>();
        match.AddComponent<ArenaSkillCycler>();
        new GameObject("TargetAreaHolder").AddComponent<Abilities.TargetAreaHolderHandler>();

        if (MatchInput.Build() is { } controls) screen._inputPanelCanvas = controls.Canvas;
        ArenaOwnHealthBar.Build();
        MessageFeedPanel.Build(screen);

        var audio = new GameObject("AudioManager");
        audio.AddComponent<AudioManager>();
        var mounter = audio.AddComponent<AudioBankMounter>();
        if (DataAssets.Load<AudioEventBank>(SoundBank) is { } bank) mounter.banks.Add(bank);
        if (DataAssets.Load<AudioEventBank>(AbilityTemplates.SoundBank) is { } abilityBank) mounter.banks.Add(abilityBank);

        ArenaHelp.Build();
    }

    // Obstacles stop projectiles by tag and keep aimed points and teleports out by layer.
    private static void Obstacle(GameObject box)
    {
        box.Tag = "Prop";
        box.Layer = LayerMask.NameToLayer("PropLayer");
    }

    private static GameObject Box(string name, Vector3 position, Vector3 size, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Cube;
        r.Color = color;
        go.AddComponent<BoxCollider>();
        return go;
    }
}
