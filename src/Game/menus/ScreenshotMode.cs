using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using EngineInput = Qel.Engine.Input.Input;
using Key = Qel.Engine.Input.Key;

namespace Qel.Game.Menus;

/// <summary>N hides the listed interface for a screenshot and shows it again: objects are switched off and back on, images and
/// texts made clear and given back the alpha they had. An object that was already off (a closed panel) stays as it is.</summary>
public sealed class ScreenshotMode : Behaviour
{
    public GameObject?[] _gameObjects = [];
    public Image?[] images = [];
    public Text?[] texts = [];
    public bool _visible = true;

    private readonly Dictionary<Graphic, float> _alphas = new();
    private readonly List<GameObject> _hidden = new();

    protected override void Update()
    {
        if (!EngineInput.GetKeyUp(Key.N)) return;
        // A typed N belongs to the field being edited.
        if (BackButtonHandler.FieldHadKeys()) return;
        Toggle();
    }

    /// <summary>Hides the interface when shown, shows it when hidden.</summary>
    public void Toggle()
    {
        if (_visible)
        {
            _alphas.Clear();
            foreach (var g in Graphics()) { _alphas[g] = g.Color.A; g.Color = g.Color with { A = 0f }; }
            _hidden.Clear();
            foreach (var go in _gameObjects)
            {
                if (!go.Alive() || !go!.ActiveSelf) continue;
                go.SetActive(false);
                _hidden.Add(go);
            }
            _visible = false;
        }
        else
        {
            foreach (var go in _hidden) if (go.Alive()) go.SetActive(true);
            _hidden.Clear();
            foreach (var g in Graphics()) g.Color = g.Color with { A = _alphas.GetValueOrDefault(g, 1f) };
            _alphas.Clear();
            _visible = true;
        }
    }

    private IEnumerable<Graphic> Graphics()
    {
        foreach (var i in images) if (i.Alive()) yield return i!;
        foreach (var t in texts) if (t.Alive()) yield return t!;
    }
}
