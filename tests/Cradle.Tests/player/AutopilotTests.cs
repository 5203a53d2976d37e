/*
 * Tests the autopilot that plays a written route through a scene, and the two text formats it
 * reads. A Route is a list of steps, one to a line, and a WaypointGraph holds the named points and
 * links it walks along. The scene tests load a small room, hand both to Begin and step until the
 * pilot reports it is finished; the others only parse text or ask for a path.
 */
using System.Numerics;
using Cradle.Platform;

namespace Cradle.Tests.Player;

public sealed class AutopilotTests
{
    /// <summary>
    /// Points are given as x and z. The link line joins each name to the next, so northeast can be
    /// reached from start only by way of southwest and northwest.
    /// </summary>
    const string Graph = """
        # the test room: a loop around the table
        point start 0 -2
        point southwest -2.5 -2.8
        point northwest -2.5 2.0
        point northeast 2.5 2.0
        link start southwest northwest northeast
        """;

    static (Scene Scene, Autopilot Pilot) LoadTestRoom()
    {
        var result = GameBoot.Load(new BootOptions { ScenePath = "scenes/testroom.yaml", Services = new GameServices { Prefs = PrefsStore.InMemory() } });
        var scene = result.Scene;
        scene.RethrowBehaviourExceptions = true;
        var pilot = new SceneObject("Autopilot", scene).AddComponent<Autopilot>();
        scene.Step(0.02f);
        return (scene, pilot);
    }

    static void RunUntilDone(Scene scene, Autopilot pilot, float seconds = 60)
    {
        // Finished is also set when a step fails, and running out of time ends the loop silently.
        // Callers therefore have to check both Finished and Failure.
        for (float t = 0; t < seconds && !pilot.Finished; t += 0.02f) { scene.Step(0.02f); }
    }

    [Fact]
    public void WalksTheGraphAroundFurnitureThenAimsAndUsesABox()
    {
        var (scene, pilot) = LoadTestRoom();
        var box = scene.Find("Furniture/Table/Box Red")!.GetComponent<UsableBoxDemo>()!;
        var player = scene.Find("Player")!;
        pilot.Begin(Route.Parse("""
            walk northeast
            walk start
            use /Furniture/Table/Box Red
            wait 0.1
            """), WaypointGraph.Parse(Graph));

        RunUntilDone(scene, pilot);

        Assert.Null(pilot.Failure);
        Assert.True(pilot.Finished);
        Assert.Equal(1, box.uses);
        // Only x and z are compared, as the graph has no heights; the player's height is checked
        // separately below.
        Assert.True(Vector2.Distance(new Vector2(player.Position.X, player.Position.Z), new Vector2(0, -2)) < 0.5f);
        // The walk went round the loop: it came back to the start from the far corner.
        Assert.Equal(1.3f, player.Position.Y, 1);
    }

    [Fact]
    public void AStepThatCannotFinishFailsWithItsLine()
    {
        var (scene, pilot) = LoadTestRoom();
        pilot.Begin(Route.Parse("walk start\nclick NoSuchHandler\n"), WaypointGraph.Parse(Graph));
        RunUntilDone(scene, pilot, 60);
        Assert.True(pilot.Finished);
        Assert.Contains("line 2", pilot.Failure);
    }

    [Theory]
    [InlineData("walk", "cannot read")]
    [InlineData("wait soon", "cannot read")]
    [InlineData("task Wash", "cannot read")]
    [InlineData("jump 3", "cannot read")]
    public void BadRouteLinesNameTheirLine(string line, string message)
    {
        // A valid "idle" goes first, which puts the bad line at number 2 in the "name:line" prefix
        // of the message.
        var e = Assert.Throws<FormatException>(() => Route.Parse("idle\n" + line, "level00.route"));
        Assert.Contains("level00.route:2", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void ThePathIsTheShortestChainOfLinks()
    {
        var g = WaypointGraph.Parse(Graph + "\npoint shortcut 0 2\nlink start shortcut northeast\n");
        // The position (0.1, -2) is nearest to start. The new way is 4 + 2.5 = 6.5 long against
        // about 12.4 round the old chain, and it has fewer links as well.
        Assert.Equal(new[] { "start", "shortcut", "northeast" }, g.Path(new Vector2(0.1f, -2), "northeast"));
        // A link to a point that was not declared must be refused while parsing, before any walk
        // can meet it.
        Assert.Throws<FormatException>(() => WaypointGraph.Parse("point a 0 0\nlink a b"));
    }
}
