using System.Numerics;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Level;
using Gravemarch.Game.Scenes;
using Gravemarch.Game.Shared;
using Gravemarch.Game.Zombies;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;

namespace Gravemarch.Bench;

/// <summary>
/// A level's simulation under a horde: 200 zombies chasing the player over the walkable map,
/// 20 of them in reach and striking, with scripts, physics, navigation and animation all running.
/// </summary>
internal static class ZombiesScenario
{
    private const int Zombies = 200;
    private const int InReach = 20;
    private const int WarmUp = 300;
    private const int Measured = 600;
    private const float Frame = 1f / 60f;

    public static ScenarioResult Run()
    {
        ProcessState.Reset();
        var world = new World(seed: 1);
        GameScenes.Register(world, LevelFolder.Default);
        gameManager.pathNumber = 0;
        world.LoadScene(GameScenes.LevelScene);
        world.Step(Frame);

        GameObject player = world.Find("FPS Player") ?? throw new InvalidOperationException("The level has no player.");
        // Strikes keep landing without ending the run.
        player.GetComponent<PlayerHealth>()!.Invulnerable = true;
        Transform zone = world.Find(LevelWorld.GroupsName)!.Transform.GetChild(0).GetChild(0);
        zone.GameObject.GetComponent<groupCollider>()!.startChase = true;
        Transform area = zone.GetChild(0);
        List<GameObject> templates = ZombieTemplates.For(world);
        Vector3 centre = player.Transform.Position;
        for (int i = 0; i < Zombies; i++)
        {
            float angle = i * 2.39996f;
            float distance = i < InReach ? 2.5f + i % 3 * 0.4f : 12f + i % 40;
            var at = new Vector3(centre.X + MathF.Cos(angle) * distance, 0f, centre.Z + MathF.Sin(angle) * distance);
            world.Instantiate(templates[i % templates.Count], at, Quaternion.Identity, area);
        }

        FrameTimer timer = FrameTimer.RunWorld(world, WarmUp, Measured);
        Console.WriteLine($"zombies {area.ChildCount} in the zone, {world.Navigation.AgentCount} agents, {world.Physics.BodyCount} bodies, frames {Measured} after {WarmUp} warm-up");
        timer.Report("goal: under 2 ms and 0 B/frame");
        return new ScenarioResult(timer.Summary("zombies"));
    }
}
