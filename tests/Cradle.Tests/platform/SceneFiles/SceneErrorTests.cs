/*
 * Checks what the scene loader reports for broken files. Validate returns the problems as texts,
 * while Load throws one exception that carries them all. Most cases are rows of Broken, each a
 * small YAML file with a marker on the faulty line, run through one shared test. The remaining
 * tests cover several faults in one file, includes that leave the assets folder, and includes that
 * form a circle.
 */
using Cradle.Platform;

namespace Cradle.Tests.Platform.SceneFiles;

/// <summary>Each broken file gives exactly one problem that names the file, line, object path and field.</summary>
public sealed class SceneErrorTests : IDisposable
{
    readonly SceneFixture _fx = new();
    public void Dispose() => _fx.Dispose();

    // The line carrying "#<" is the line the problem must name.
    public static TheoryData<string, string, string> Broken => new()
    {
        {
            """
            objects:
              - name: A
                components:
                  ProbeBehaviour: { target: ../Nope }   #<
            """, "/A: ProbeBehaviour.target", "no object at '../Nope'"
        },
        {
            """
            objects:
              - name: A
                components:
                  Nope: {}   #<
            """, "/A: components.Nope", "unknown component type 'Nope'"
        },
        {
            """
            objects:
              - name: A
                components:
                  Camera:
                    NearKlip: 0.1   #<
            """, "/A: Camera.NearKlip", "has no settable field or property 'NearKlip'"
        },
        {
            """
            objects:
              - name: A
                components:
                  Camera:
                    NearClip: far   #<
            """, "/A: Camera.NearClip", "expected a number, got 'far'"
        },
        {
            """
            objects:
              - name: A
                position: [1, 2]   #<
            """, "/A: position", "expected [x, y, z]"
        },
        {
            """
            objects:
              - name: A
                components:
                  ProbeBehaviour: { kind: Sideways }   #<
            """, "/A: ProbeBehaviour.kind", "one of Directional, Point, Spot"
        },
        {
            """
            objects:
              - name: A
                colour: red   #<
            """, "/A: colour", "unknown field of an object"
        },
        {
            """
            objects:
              - name: A
                children:
                  - name: B
                  - name: B   #<
            """, "/A/B: name", "sibling names must differ"
        },
        {
            """
            unique-names: [Player]
            objects:
              - name: A
                children: [ { name: Player } ]
              - name: C
                children:
                  - name: Player   #<
            """, "/C/Player: name", "'Player' must be unique in the scene"
        },
        {
            """
            objects:
              - name: A
                prefab: Cupboard   #<
            """, "/A: prefab", "no prefab named 'Cupboard'"
        },
        {
            """
            prefabs:
              Chair: { params: { color: "#ffffff" } }
            objects:
              - prefab: Chair
                params:
                  colour: "#000000"   #<
            """, "/Chair: params.colour", "prefab 'Chair' has no parameter 'colour'"
        },
        {
            """
            objects:
              - name: A
              - name: B
                components:
                  ProbeBehaviour: { cam: /A }   #<
            """, "/B: ProbeBehaviour.cam", "/A has no Camera"
        },
        {
            """
            objects:
              - name: A
                components:
                  Camera: {}
                  ProbeBehaviour: {}
              - name: B
                components:
                  ButtonWidget:
                    Target: "/A:ProbeBehaviour"
                    Handler: OnPresed   #<
            """, "/B: ButtonWidget.Handler", "has no method 'OnPresed'"
        },
        {
            """
            objects:
              - name: A
                shape: { kind: pyramid, size: [1, 1, 1] }   #<
            """, "/A: shape.kind", "unknown shape 'pyramid'"
        },
        {
            """
            objects:
              - name: A
                components:
                  ProbeBehaviour: { picture: tex:marble }   #<
            """, "/A: ProbeBehaviour.picture", "no texture named 'tex:marble'"
        },
        {
            """
            objects:
              - name: A
                position: [1, 2, 3]
                position: [4, 5, 6]   #<
            """, "(file): yaml", "Duplicate key"
        },
        {
            """
            objects:
              - name: A
                 position: [1, 2, 3]   #<
            """, "(file): yaml", ""
        },
    };

    /// <summary>
    /// A row holds the file's text, the object path with the field, and a phrase from the message.
    /// To add a case, mark exactly the line that the loader should blame.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_gives_one_clear_problem(string yaml, string pathAndField, string phrase)
    {
        _fx.Write("broken.yaml", yaml);
        // The marker is a YAML comment and does not change what is parsed. FindIndex counts from
        // 0, hence the + 1; a row without a marker gives -1 + 1 = 0, which no reported line
        // matches, so the test fails.
        int line = Array.FindIndex(yaml.Split('\n'), l => l.Contains("#<")) + 1;

        var problems = SceneLoader.Validate("broken.yaml", _fx.Options());

        // A single problem is demanded, so one fault must not set off follow-up messages about the
        // same object.
        var p = Assert.Single(problems);
        // Faults found while parsing the YAML belong to no object yet, so those rows expect (file)
        // where the others have an object path.
        Assert.StartsWith($"broken.yaml:{line}: {pathAndField}: ", p);
        Assert.Contains(phrase, p);
    }

    [Fact]
    public void Load_throws_every_problem_at_once_and_leaves_nothing_behind()
    {
        _fx.Write("broken.yaml", """
            objects:
              - name: A
                position: [1, 2]
                components:
                  Nope: {}
                  Camera: { NearClip: far }
            """);
        // The test supplies its own scene, so it can still look at it after Load has thrown and
        // returned nothing.
        var scene = new Scene().MakeActive();
        var ex = Assert.Throws<SceneLoadException>(() => SceneLoader.Load("broken.yaml", _fx.Options(scene)));
        // The three are the position with two numbers, the unknown component Nope and the word
        // given for NearClip. Checking must go on after the first fault to find them all.
        Assert.Equal(3, ex.Problems.Count);
        Assert.All(ex.Problems, p => Assert.Contains(p, ex.Message));
        // Object A has a usable name, yet it must not stay in the scene: a load succeeds as a
        // whole or adds nothing.
        Assert.Empty(scene.Roots);
    }

    [Theory]
    [InlineData("/etc/scene.yaml", "absolute path")]
    [InlineData("../outside.yaml", "'..'")]
    [InlineData("rooms/../../outside.yaml", "'..'")]
    [InlineData("rooms/missing.yaml", "not found")]
    public void Includes_stay_inside_the_assets_folder(string include, string phrase)
    {
        // A real file is put beside the assets folder, where both paths with '..' lead. They must
        // therefore be refused for leaving the folder, and not merely because nothing is found
        // there.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_fx.Root)!, "outside.yaml"), "objects: [ { name: Outside } ]");
        // The include stands on the first line, which is why the problem is expected at
        // main.yaml:1. Doubled braces give single ones in an interpolated string.
        _fx.Write("main.yaml", $"include: [\"{include}\"]\nobjects: [ {{ name: A }} ]\n");

        var p = Assert.Single(SceneLoader.Validate("main.yaml", _fx.Options()));
        // An include at the top of a file belongs to no object, so (file) takes the place of the
        // object path.
        Assert.StartsWith("main.yaml:1: (file): include: ", p);
        Assert.Contains(phrase, p);
    }

    [Fact]
    public void An_include_cycle_is_one_problem_naming_the_chain()
    {
        _fx.Write("c.yaml", "include: [d.yaml]\n");
        // The way back to c.yaml is an include among the objects, so the circle is closed by a
        // different kind of include than the one that opened it.
        _fx.Write("d.yaml", "objects:\n  - include: c.yaml\n");

        var p = Assert.Single(SceneLoader.Validate("c.yaml", _fx.Options()));
        Assert.StartsWith("d.yaml:2: (file): include: include cycle: c.yaml -> d.yaml -> c.yaml", p);
    }
}
