using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Effects;

namespace Qel.Game.Templates;

/// <summary>Builders of the buff skills' visual objects ("PhotonPrefabs/" + name) from authored data, made of primitives.</summary>
public static class BuffTemplates
{
    /// <summary>Registers every authored buff object.</summary>
    public static void Register()
    {
        var data = DataAssets.Load<BuffTemplateData>(BuffTemplateData.Path);
        if (data == null) return;
        foreach (var entry in data.objects)
            Resources.Register(AbilityIdList.TemplateFolder + entry.name, go => Build(go, entry));
    }

    private static void Build(GameObject go, BuffObjectEntry entry)
    {
        go.Name = entry.name;
        go.Tag = "Ability";
        go.AddComponent<NetworkedAbilityInfo>();
        var look = AbilityTemplates.Child(go.Transform, "Model");
        foreach (var part in entry.model) AbilityTemplates.Part(look, part).CastsShadow = false;
        switch (entry.kind)
        {
            case "Aura":
                break;
            case "Berserking":
                go.AddComponent<Behaviour_Warrior_Utility_Berserking>();
                break;
            case "IceSkates":
                go.AddComponent<Behaviour_Mage_Utility_IceScates>().buffTime = entry.buffTime;
                break;
            case "IceBlock":
                var block = go.AddComponent<Behaviour_Mage_Utility_IceBlock>();
                block.IceBlock = look.GameObject;
                block._endTime = entry.endTime;
                block.smashParticles = Smash(go.Transform, entry);
                return;
            default:
                throw new InvalidOperationException($"Buff object {entry.name} has the unknown kind \"{entry.kind}\".");
        }
        go.AddComponent<SelfDestroyAfterTime>().lifetime = entry.lifetime;
    }

    private static ParticleSystem Smash(Transform parent, BuffObjectEntry entry)
    {
        var smash = AbilityTemplates.Child(parent, "Smash").GameObject.AddComponent<ParticleSystem>();
        smash.PlayOnAwake = false;
        smash.Looping = false;
        smash.Duration = 0.5f;
        smash.EmissionRate = 0f;
        smash.Bursts.Add(new ParticleBurst(0f, 20));
        smash.StartLifetime = 0.5f;
        smash.StartSpeed = 4f;
        smash.StartSize = 0.2f;
        smash.StartColor = ModelPart.Colour(entry.particleColor);
        smash.Shape = ParticleShape.Sphere;
        return smash;
    }
}
