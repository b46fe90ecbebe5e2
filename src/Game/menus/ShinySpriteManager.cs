using System.Collections;
using Qel.Engine;
using Qel.Engine.Audio;
using Qel.Engine.Rendering;
using Qel.Engine.UI;

namespace Qel.Game.Menus;

/// <summary>Sweeps a shine band across an image through its material's "_ShineWidth" and "_ShineLocation", again and again
/// (or once). The band moves a fixed step per frame.</summary>
public sealed class ShinySpriteManager : Behaviour
{
    public const string MissingMaterialText = "Add 'material' to image!";

    /// <summary>Location gained per frame, in hundredths.</summary>
    public float speed = 0.45f;

    public float shineWidth = 0.03f;
    public float startDelay;
    public float cycleDelay = 0.1f;
    public bool playOnce;

    /// <summary>Kept for the scene; no operation uses them.</summary>
    public AudioSource? audioSource;
    public float clipStartDelay = 0.5f;

    public Material? mat;
    public Image? image;

    /// <summary>Where the band is now (0 enters, 1 has left the sprite).</summary>
    public float Location { get; private set; }

    protected override void Start()
    {
        image = GetComponent<Image>();
        if (image?.Material is not { } material)
        {
            Log.Error(MissingMaterialText);
            return;
        }
        mat = material.Copy();
        StartRoutine(ShineRoutine());
    }

    /// <summary>The sweep: wait the start delay, then move the band every frame, pausing <see cref="cycleDelay"/> between passes.</summary>
    public IEnumerator ShineRoutine()
    {
        mat!.SetFloat(MaterialProperty.ShineWidth, shineWidth);
        Location = 0f;
        yield return Wait.Seconds(startDelay);
        while (true)
        {
            Location += speed * 0.01f;
            mat.SetFloat(MaterialProperty.ShineLocation, Location);
            if (image.Alive()) image!.Material = mat;
            if (Location >= 1f && !playOnce)
            {
                yield return Wait.Seconds(cycleDelay);
                Location = 0f;
            }
            yield return null;
        }
    }
}
