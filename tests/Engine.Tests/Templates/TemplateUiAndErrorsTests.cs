/*
 * Loads template JSON into objects and checks what comes out: bound button calls, material values,
 * array elements, and the messages given for bad data. The template tests go through
 * TemplateFiles.Load, then read the returned report or the object instantiated from the named
 * template. The layer test skips templates and watches the log of its own thread. The console test
 * sits in a separate class and test collection because it changes Console.Error and Log.Enabled,
 * which the whole process shares.
 */
using System.Numerics;
using Qel.Engine.Rendering;
using Qel.Engine.UI;

namespace Qel.Engine.Tests.Templates;

/// <summary>A button's target in a template.</summary>
public sealed class SampleCounter : Behaviour
{
    public int clicks;
    public string last = "";

    public void Count() => clicks++;

    public void Say(string text) => last = text;
}

public sealed class TemplateUiAndErrorsTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly TemplateFiles _files = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Ui_events_call_the_bound_methods_and_materials_and_fixed_arrays_take_their_values()
    {
        // The reference "#SampleCounter" names a component on the template's own object, so both
        // button calls land on the counter beside the button. Count is bound without an argument,
        // Say with the text "hi".
        var report = _files.Load(("Screen", """
            {
              "rect": {},
              "components": [
                { "$type": "SampleCounter" },
                { "$type": "Button", "OnClick": [ { "target": { "$ref": "#SampleCounter" }, "method": "Count" },
                                                  { "target": { "$ref": "#SampleCounter" }, "method": "Say", "argument": "hi" } ] },
                { "$type": "FreeLookCamera", "Orbits": [ { "Height": 9, "Radius": 2 }, { "Height": 5, "Radius": 3 }, { "Height": 1, "Radius": 4 } ] }
              ],
              "children": [
                { "name": "Cube", "components": [ { "$type": "MeshRenderer", "Material": { "Color": [1, 0, 0], "colors": { "_FlashColor": [1, 1, 1] }, "floats": { "_FlashAmount": 0.5 } } } ] }
              ]
            }
            """));
        Assert.Empty(report.Problems);
        var screen = EngineObject.Instantiate(_files.Get("Screen"));
        _t.Step();

        screen.GetComponent<Button>()!.OnClick.Invoke();
        var counter = screen.GetComponent<SampleCounter>()!;
        Assert.Equal((1, "hi"), (counter.clicks, counter.last));
        // Checking the first orbit's height and the last one's radius shows that the elements keep
        // their JSON order.
        Assert.Equal((9f, 4f), (screen.GetComponent<FreeLookCamera>()!.Orbits[0].Height, screen.GetComponent<FreeLookCamera>()!.Orbits[2].Radius));
        var material = screen.Transform.Find("Cube")!.GetComponent<MeshRenderer>()!.Material;
        Assert.Equal((Color.Red, Color.White, 0.5f), (material.Color, material.GetColor(MaterialProperty.FlashColor), material.GetFloat(MaterialProperty.FlashAmount)));
    }

    [Fact]
    public void A_reference_to_a_plain_component_field_must_name_the_component()
    {
        ExpectLog("must name its component");
        var report = _files.Load(("Screen", """
            { "components": [ { "$type": "Button", "OnClick": [ { "target": { "$ref": "" }, "method": "Count" } ] } ] }
            """));
        Assert.Contains(report.Problems, p => p.Contains("must name its component"));
    }

    [Fact]
    public void An_unknown_layer_name_in_a_mask_is_reported_once()
    {
        using var log = new ThreadLogCapture();
        // A random suffix gives a name that no earlier call in this process has used, which the
        // count of one report below depends on.
        string name = "NoSuchLayer" + Guid.NewGuid().ToString("N")[..6];
        ExpectLog(name);
        // The unknown name adds no bit, so the mask is 1, from Default alone. The second lookup
        // must add no further log line.
        Assert.Equal(1, LayerMask.GetMask("Default", name));
        LayerMask.GetMask(name);
        Assert.Single(log.Lines, l => l.Contains(name));
    }
}

/// <summary>Switches the process-wide log off for a moment, so it runs apart from every other test.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class ContentErrorsConsoleTests
{
    [Fact]
    public void Content_problems_reach_the_console_when_the_log_is_off()
    {
        var console = new StringWriter();
        var before = Console.Error;
        bool enabled = Log.Enabled;
        Console.SetError(console);
        Log.Enabled = false;
        try
        {
            ContentErrors.Report("Broken.json: somewhere: something");
        }
        finally
        {
            // Restoring in finally keeps a failing report from leaving the log off and the console
            // redirected for later tests.
            Log.Enabled = enabled;
            Console.SetError(before);
        }
        Assert.Contains("Broken.json: somewhere: something", console.ToString());
    }
}
