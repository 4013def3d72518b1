/*
 * Checks the level loader's contract: what a good level file yields, what is refused, and the
 * exact wording of each refusal. Nearly all tests start from one small valid level held as text,
 * change it with Edit (text find and replace) or LevelFields.With (one value by path), and hand
 * the result to LevelLoader.Parse. A refusal is a LevelDataException, whose Errors are compared
 * line by line and in order. The folder tests write real files and directory entries to a
 * temporary folder instead, and check that LoadFolder reports bad entries in its result while
 * still giving the good levels.
 */
using System.Globalization;
using System.Net.Sockets;
using System.Numerics;
using System.Runtime.InteropServices;
using Gravemarch.Game.Content.Levels;
using Gravemarch.Game.Content.Props;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Tweening;

namespace Gravemarch.Game.Tests.Content.Levels;

/// <summary>
/// No test leaves anything behind for another: the level text is constant, Edit and
/// LevelFields.With return new strings, and each test that needs a folder names or makes one of its
/// own. The rows of the theories are found by property name through MemberData.
/// </summary>
public class LevelLoaderTests
{
    /// <summary>
    /// Heads each error that Parse gives for this file name, so the rows below hold only the part
    /// after it. Rows checked through LoadFolder, and tests with another file name, spell the whole
    /// line out.
    /// </summary>
    private const string Prefix = "level03.json (level 3): ";

    // Stops at z = 10 (zone 0) and z = 30 (zone 1, after "reachingEnd" at z = 20). Each trigger
    // reaches 5 units back from its stop: 1.25 s at speed 4.
    private const string Waypoints = $$"""
              { "position": [0, 0, 0], "tag": "", "delay": 0 },
              { "position": [0, 0, 10], "tag": "{{SceneTags.Stop}}", "delay": 0 },
              { "position": [0, 0, 20], "tag": "{{SceneTags.ReachingEnd}}", "delay": 0 },
              { "position": [0, 0, 30], "tag": "{{SceneTags.Stop}}", "delay": 0 },
              { "position": [0, 0, 34], "tag": "", "delay": 0 }
        """;

    /// <summary>
    /// Kept apart from the valid level so that a row can cut this zone out or repeat it. Its
    /// trigger spans z = 25 to 33 and so holds the stop at z = 30. Its counts, 4 and 3, differ from
    /// the first zone's 3 and 2, which lets a find such as "maxZombieCount": 4 hit this zone alone.
    /// </summary>
    private const string FinalZone = """
            { "name": "Crypt", "trigger": { "center": [0, 1, 29], "size": [10, 4, 8] }, "maxZombieCount": 4, "ataTimeZCount": 3,
              "spawnAreas": [{ "corners": [[-4, 0, 42], [4, 0, 46]] }] }
        """;

    /// <summary>
    /// The level that the edits start from, so it must itself load without a fault. The edits match
    /// it as text: a changed space, number or field order here makes finds miss or match twice, and
    /// Edit then fails the test. The first zone's trigger spans z = 5 to 13 around the stop at z =
    /// 10, and the triggers must go on holding one stop each.
    /// </summary>
    private const string Valid = $$"""
        {
          "level": 3,
          "name": "Test Road",
          "theme": "graveyard",
          "path": {
            "speed": 4, "pathType": "curved", "loopType": "none", "sizeToAdd": 0, "orientToPath": true, "lookAhead": 0.02,
            "waypoints": [
        {{Waypoints}}
            ]
          },
          "zones": [
            { "name": "Gate", "trigger": { "center": [0, 1, 9], "size": [8, 4, 8] }, "maxZombieCount": 3, "ataTimeZCount": 2,
              "spawnAreas": [{ "corners": [[-4, 0, 22], [4, 0, 26]] }] },
        {{FinalZone}}
          ],
          "props": [{ "kind": "lampPost", "position": [10, 0, 5], "yaw": 90, "scale": 1.5 }],
          "pickups": [{ "kind": "health", "position": [1.5, 1, 10] }]
        }
        """;

    /// <summary>
    /// Takes in the comma and line break before the field, so that cutting it leaves valid JSON
    /// with no trailing comma. The break and the two spaces must match the valid level's own layout
    /// exactly.
    /// </summary>
    private const string Pickups = ",\n  \"pickups\": [{ \"kind\": \"health\", \"position\": [1.5, 1, 10] }]";

    // Single items of the valid level, for growing its lists.
    private const string End = "{ \"position\": [0, 0, 34], \"tag\": \"\", \"delay\": 0 }";
    /// <summary>
    /// Matches the final zone only, since the first zone's corners lie at z = 22 and 26. Lists
    /// grown from it are therefore reported under zones[1].
    /// </summary>
    private const string Area = "{ \"corners\": [[-4, 0, 42], [4, 0, 46]] }";
    /// <summary>
    /// The level's one prop, so putting n copies in its place gives exactly n props.
    /// </summary>
    private const string Prop = "{ \"kind\": \"lampPost\", \"position\": [10, 0, 5], \"yaw\": 90, \"scale\": 1.5 }";
    /// <summary>
    /// Also the level's one pickup; its text must stay the same as in the valid level, or Edit
    /// finds nothing to replace.
    /// </summary>
    private const string Pickup = "{ \"kind\": \"health\", \"position\": [1.5, 1, 10] }";

    /// <summary>Each row: find/replace pairs that break the valid level, and every line the loader must report, in order.</summary>
    public static TheoryData<string[], string[]> Malformed => new()
    {
        { ["\"name\": \"Test Road\"", "\"name\": \"Test Road\", \"colour\": \"red\""], ["colour: unknown field"] },
        { ["\"theme\": \"graveyard\"", "\"theme\": \"graveyard\", \"theme\": \"forest\""], ["theme: field given twice"] },
        { ["\"orientToPath\": true, ", ""], ["path.orientToPath: missing field"] },
        { ["\"speed\": 4", "\"speed\": \"fast\""], ["path.speed: expected a number, found a string"] },
        { ["\"orientToPath\": true", "\"orientToPath\": \"yes\""], ["path.orientToPath: expected true or false, found a string"] },
        { ["\"position\": [10, 0, 5]", "\"position\": [10, 5]"], ["props[0].position: expected 3 numbers, found 2"] },
        { ["\"position\": [10, 0, 5]", "\"position\": [10, \"0\", 5]"], ["props[0].position[1]: expected a number, found a string"] },
        { ["{ \"position\": [0, 0, 34], \"tag\": \"\", \"delay\": 0 }", "5"], ["path.waypoints[4]: expected an object, found a number"] },
        { ["\"speed\": 4", "\"speed\": 0"], ["path.speed: must be greater than 0, found 0"] },
        { ["\"lookAhead\": 0.02", "\"lookAhead\": -0.5"], ["path.lookAhead: must be between 0 and 1 (a fraction of the path), found -0.5"] },
        { ["\"maxZombieCount\": 4", "\"maxZombieCount\": -1"], ["zones[1].maxZombieCount: must be at least 0, found -1"] },
        { ["\"maxZombieCount\": 4", "\"maxZombieCount\": 4.5"], ["zones[1].maxZombieCount: expected a whole number, found 4.5"] },
        { ["\"ataTimeZCount\": 3", "\"ataTimeZCount\": 0"], ["zones[1].ataTimeZCount: must be at least 1, found 0"] },
        { ["\"size\": [8, 4, 8]", "\"size\": [8, 0, 8]"], ["zones[0].trigger.size: every side must be greater than 0, found (8, 0, 8)"] },
        { ["[0, 0, 34], \"tag\": \"\", \"delay\": 0", "[0, 0, 34], \"tag\": \"\", \"delay\": -1"], ["path.waypoints[4].delay: must be at least 0 seconds, found -1"] },
        { ["\"scale\": 1.5", "\"scale\": 0"], ["props[0].scale: must be greater than 0, found 0"] },
        { ["\"name\": \"Test Road\"", "\"name\": \" \""], ["name: must not be empty"] },
        { [$"\"tag\": \"{SceneTags.ReachingEnd}\"", "\"tag\": \"halt\""], [$"path.waypoints[2].tag: \"halt\" is not one of \"\", \"{SceneTags.Stop}\", \"{SceneTags.ReachingEnd}\""] },
        { ["\"loopType\": \"none\"", "\"loopType\": \"bounce\""], ["path.loopType: \"bounce\" is not one of \"none\", \"loop\", \"pingPong\", \"random\""] },
        { ["\"theme\": \"graveyard\"", "\"theme\": \"desert\""], ["theme: \"desert\" is not one of \"graveyard\", \"streets\", \"houses\", \"forest\", \"military\""] },
        { ["\"kind\": \"lampPost\"", "\"kind\": \"castle\""], ["props[0].kind: \"castle\" is not one of \"house\", \"fence\", \"grave\", \"headstone\", \"cross\", \"pineTree\", \"deadTree\", \"rock\", \"lampPost\", \"car\", \"crate\", \"barrel\", \"wall\", \"sandbags\", \"watchTower\", \"tent\", \"fuelTank\", \"chapel\", \"lantern\", \"ossuaryGate\", \"bonePile\", \"hill\", \"widowHouse\", \"marketStall\", \"tram\", \"water\", \"trafficLight\", \"elmTree\", \"barn\", \"hayBale\", \"fruitTree\", \"cabin\", \"campfire\", \"blackFir\", \"logPile\", \"barrier\", \"truck\", \"storageTank\", \"radioMast\", \"bunker\""] },
        { ["\"theme\": \"graveyard\"", "\"theme\": \"graveyard\", \"palette\": { \"ground\": [256, 0, 0] }"], ["palette.ground[0]: expected a whole number from 0 to 255, found 256"] },
        { ["\"theme\": \"graveyard\"", "\"theme\": \"graveyard\", \"palette\": { \"track\": [10, 20, 1.5] }"], ["palette.track[2]: expected a whole number from 0 to 255, found 1.5"] },
        { ["\"theme\": \"graveyard\"", "\"theme\": \"graveyard\", \"palette\": { \"sky\": [-1, \"blue\", 0] }"], ["palette.sky[0]: expected a whole number from 0 to 255, found -1", "palette.sky[1]: expected a whole number from 0 to 255, found a string"] },
        { ["\"theme\": \"graveyard\"", "\"theme\": \"graveyard\", \"palette\": { \"light\": [200, 200] }"], ["palette.light: expected 3 whole numbers (red, green, blue), found 2"] },
        { ["\"theme\": \"graveyard\"", "\"theme\": \"graveyard\", \"palette\": { \"zenith\": \"#102030\" }"], ["palette.zenith: expected an array of 3 whole numbers (red, green, blue), found a string"] },
        { ["\"theme\": \"graveyard\"", "\"theme\": \"graveyard\", \"palette\": { \"fog\": [1, 2, 3] }"], ["palette.fog: unknown field"] },
        { ["\"theme\": \"graveyard\"", "\"theme\": \"graveyard\", \"palette\": [1, 2, 3]"], ["palette: expected an object, found an array"] },
        { ["\"level\": 3", "\"level\": 4"], ["level: 4 does not match the file name level03.json"] },
        { ["\"level\": 3", "\"level\": 21"], ["level: must be between 1 and 20, found 21", "level: 21 does not match the file name level03.json"] },
        { ["\"spawnAreas\": [{ \"corners\": [[-4, 0, 42], [4, 0, 46]] }]", "\"spawnAreas\": []"], ["zones[1].spawnAreas: a zone needs at least one spawn area"] },
        { ["[[-4, 0, 22], [4, 0, 26]]", "[[-4, 0, 22]]"], ["zones[0].spawnAreas[0].corners: expected exactly 2 corners, found 1"] },
        { ["[[-4, 0, 22], [4, 0, 26]]", "[[-4, 0, 22], [4, 0, 26], [0, 0, 30]]"], ["zones[0].spawnAreas[0].corners: expected exactly 2 corners, found 3"] },
        { ["[[-4, 0, 22], [4, 0, 26]]", "[[-4, 0, 22], [4, 26]]"], ["zones[0].spawnAreas[0].corners[1]: expected 3 numbers, found 2"] },
        { [Waypoints, $"{{ \"position\": [0, 0, 0], \"tag\": \"{SceneTags.ReachingEnd}\", \"delay\": 0 }}"], ["path.waypoints: expected at least 2 waypoints, found 1"] },
        { [",\n" + FinalZone, ""], ["zones: expected at least 2 zones (zone 1 is the final one), found 1"] },
        { [$"\"tag\": \"{SceneTags.ReachingEnd}\"", "\"tag\": \"\""], [$"path.waypoints: expected exactly 1 \"{SceneTags.ReachingEnd}\" waypoint, found 0"] },
        { ["[0, 0, 34], \"tag\": \"\"", $"[0, 0, 34], \"tag\": \"{SceneTags.ReachingEnd}\""], [$"path.waypoints: expected exactly 1 \"{SceneTags.ReachingEnd}\" waypoint, found 2"] },
        {
            // Zone 0's trigger moved off the path: its stop is unguarded and the zone guards nothing.
            ["\"center\": [0, 1, 9]", "\"center\": [20, 1, 9]"],
            ["path.waypoints[1]: the stop at (0, 0, 10) lies inside no zone's trigger", "zones[0].trigger: the path never enters it", $"zones[0].trigger: guards no \"{SceneTags.Stop}\" stop; expected exactly one"]
        },
        {
            // Zone 1's trigger stretched back over the first stop as well.
            ["\"center\": [0, 1, 29], \"size\": [10, 4, 8]", "\"center\": [0, 1, 20], \"size\": [10, 4, 26]"],
            ["path.waypoints[1]: the stop lies inside the triggers of zones[0] and zones[1]; expected exactly one", $"zones[1].trigger: guards 2 \"{SceneTags.Stop}\" stops (path.waypoints[1], path.waypoints[3]); expected exactly one"]
        },
        {
            // "reachingEnd" moved past the final stop.
            [$"\"tag\": \"{SceneTags.ReachingEnd}\"", "\"tag\": \"\"", "[0, 0, 34], \"tag\": \"\"", $"[0, 0, 34], \"tag\": \"{SceneTags.ReachingEnd}\""],
            [$"zones[1]: its stop path.waypoints[3] comes before the \"{SceneTags.ReachingEnd}\" waypoint path.waypoints[4]; the final zone's stop must come after it"]
        },
        {
            // "reachingEnd" moved to the start, before zone 0's stop.
            [$"\"tag\": \"{SceneTags.ReachingEnd}\"", "\"tag\": \"\"", "[0, 0, 0], \"tag\": \"\"", $"[0, 0, 0], \"tag\": \"{SceneTags.ReachingEnd}\""],
            [$"zones[0]: its stop path.waypoints[1] comes after the \"{SceneTags.ReachingEnd}\" waypoint path.waypoints[0]; only the final zone (zones[1]) stops after it"]
        },
        {
            // Zone 0's trigger reaching 9 units back: 2.25 s at speed 4.
            ["\"center\": [0, 1, 9], \"size\": [8, 4, 8]", "\"center\": [0, 1, 7], \"size\": [8, 4, 12]"],
            ["zones[0].trigger: the path enters it 9 units before its stop path.waypoints[1], 2.25 s at speed 4; at most 1.5 s, or the stop can be left held"]
        },
        {
            // Within reach by distance (5 units, 1.25 s) but a 1 s pause on the way in makes it too late.
            ["[0, 0, 0], \"tag\": \"\", \"delay\": 0 },", "[0, 0, 0], \"tag\": \"\", \"delay\": 0 }, { \"position\": [0, 0, 6], \"tag\": \"\", \"delay\": 1 },"],
            ["zones[0].trigger: the path enters it 5 units before its stop path.waypoints[2], 2.25 s at speed 4 with 1 s of waypoint delays; at most 1.5 s, or the stop can be left held"]
        },
        { ["\"level\": 3,", "\"level\": 3"], ["not valid JSON at line 3, byte 3: "] },
        { ["\"kind\": \"health\"", "\"kind\": \"ammo\""], ["pickups[0].kind: \"ammo\" is not one of \"health\""] },
        { ["\"kind\": \"health\", ", ""], ["pickups[0].kind: missing field"] },
        { ["[1.5, 1, 10]", "[1.5, 10]"], ["pickups[0].position: expected 3 numbers, found 2"] },
        { ["[1.5, 1, 10]", "[1.5, 1, \"up\"]"], ["pickups[0].position[2]: expected a number, found a string"] },
        { ["[1.5, 1, 10] }", "[1.5, 1, 10], \"heal\": 50 }"], ["pickups[0].heal: unknown field"] },
        { ["[{ \"kind\": \"health\", \"position\": [1.5, 1, 10] }]", "{ \"kind\": \"health\" }"], ["pickups: expected an array, found an object"] },
        { ["[{ \"kind\": \"health\", \"position\": [1.5, 1, 10] }]", "[7]"], ["pickups[0]: expected an object, found a number"] },
        { ["\"pickups\": [", "\"pickups\": [], \"pickups\": ["], ["pickups: field given twice"] },
        // Past the limits: a list too long is refused whole, before any item of it is read.
        { [Waypoints, Many(End, LevelLimits.Waypoints + 1)], [$"path.waypoints: expected at most {LevelLimits.Waypoints} waypoints, found {LevelLimits.Waypoints + 1}"] },
        { [FinalZone, Many(FinalZone, LevelLimits.Zones)], [$"zones: expected at most {LevelLimits.Zones} zones, found {LevelLimits.Zones + 1}"] },
        { [Area, Many(Area, LevelLimits.SpawnAreasPerZone + 1)], [$"zones[1].spawnAreas: expected at most {LevelLimits.SpawnAreasPerZone} spawn areas, found {LevelLimits.SpawnAreasPerZone + 1}"] },
        { [Prop, Many(Prop, LevelLimits.Props + 1)], [$"props: expected at most {LevelLimits.Props} props, found {LevelLimits.Props + 1}"] },
        { [Pickup, Many(Pickup, LevelLimits.Pickups + 1)], [$"pickups: expected at most {LevelLimits.Pickups} pickups, found {LevelLimits.Pickups + 1}"] },
        { ["\"maxZombieCount\": 4", $"\"maxZombieCount\": {LevelLimits.ZombiesPerZone + 1}"], [$"zones[1].maxZombieCount: must be at most {LevelLimits.ZombiesPerZone}, found {LevelLimits.ZombiesPerZone + 1}"] },
        { ["\"ataTimeZCount\": 3", $"\"ataTimeZCount\": {LevelLimits.ZombiesPerZone + 1}"], [$"zones[1].ataTimeZCount: must be at most {LevelLimits.ZombiesPerZone}, found {LevelLimits.ZombiesPerZone + 1}"] },
        { ["\"Test Road\"", Text(LevelLimits.StringLength + 1)], [$"name: expected at most {LevelLimits.StringLength} characters, found {LevelLimits.StringLength + 1}"] },
        { ["\"Gate\"", Text(LevelLimits.StringLength + 1)], [$"zones[0].name: expected at most {LevelLimits.StringLength} characters, found {LevelLimits.StringLength + 1}"] },
        { [$"\"{SceneTags.ReachingEnd}\"", Text(LevelLimits.StringLength + 1)], [$"path.waypoints[2].tag: expected at most {LevelLimits.StringLength} characters, found {LevelLimits.StringLength + 1}"] },
        { ["\"graveyard\"", Text(LevelLimits.StringLength + 1)], [$"theme: expected at most {LevelLimits.StringLength} characters, found {LevelLimits.StringLength + 1}"] },
    };

    /// <summary>Each row: edits that take the valid level up to a limit, and what it then holds.</summary>
    public static TheoryData<string[], LevelSize> AtTheLimits => new()
    {
        { [], new LevelSize(5, 1, 4, 3, 1, 1, 9) },
        { [End, Many(End, LevelLimits.Waypoints - 4)], new LevelSize(LevelLimits.Waypoints, 1, 4, 3, 1, 1, 9) },
        { [Area, Many(Area, LevelLimits.SpawnAreasPerZone)], new LevelSize(5, LevelLimits.SpawnAreasPerZone, 4, 3, 1, 1, 9) },
        { ["\"maxZombieCount\": 4, \"ataTimeZCount\": 3", $"\"maxZombieCount\": {LevelLimits.ZombiesPerZone}, \"ataTimeZCount\": {LevelLimits.ZombiesPerZone}"], new LevelSize(5, 1, LevelLimits.ZombiesPerZone, LevelLimits.ZombiesPerZone, 1, 1, 9) },
        { [Prop, Many(Prop, LevelLimits.Props)], new LevelSize(5, 1, 4, 3, LevelLimits.Props, 1, 9) },
        { [Pickup, Many(Pickup, LevelLimits.Pickups)], new LevelSize(5, 1, 4, 3, 1, LevelLimits.Pickups, 9) },
        { ["\"Test Road\"", Text(LevelLimits.StringLength)], new LevelSize(5, 1, 4, 3, 1, 1, LevelLimits.StringLength) },
    };

    /// <summary>
    /// The middle of the message for a place off the map; each row puts the field before it and the
    /// number found after it. The bounds are literals here, so a loader that reports other bounds
    /// fails these rows until the text is changed too.
    /// </summary>
    private const string Place = "must be between -10000 and 10000 (metres from the world's origin), found";
    /// <summary>
    /// The tail of the message for places too far apart, measured on one axis at a time. Pickup x =
    /// -995 against prop x = 10 gives 1005 metres. A trigger counts by its box and not its centre:
    /// the first one is centred at y = 1 with height 4, so it reaches down to y = -1, and a corner
    /// at y = 1004 lies 1005 metres from it.
    /// </summary>
    private const string Spread = "a level's places must lie within 1000 metres of each other along each axis";

    /// <summary>Each row: a number of the valid level set to a value out of its bounds, and the one line the loader must give.</summary>
    public static TheoryData<string, string, string> OutOfBounds => new()
    {
        { "path.waypoints[4].position[1]", "3.4e38", $"path.waypoints[4].position[1]: {Place} 3.4e+38" },
        { "path.waypoints[0].position[0]", "-10000.5", $"path.waypoints[0].position[0]: {Place} -10000.5" },
        { "zones[0].trigger.center[2]", "12000", $"zones[0].trigger.center[2]: {Place} 12000" },
        { "zones[1].spawnAreas[0].corners[0][2]", "3.4e38", $"zones[1].spawnAreas[0].corners[0][2]: {Place} 3.4e+38" },
        { "zones[0].spawnAreas[0].corners[1][0]", "-2e4", $"zones[0].spawnAreas[0].corners[1][0]: {Place} -20000" },
        { "props[0].position[1]", "1e5", $"props[0].position[1]: {Place} 100000" },
        { "pickups[0].position[0]", "10001", $"pickups[0].position[0]: {Place} 10001" },
        { "zones[0].trigger.size[0]", "1001", "zones[0].trigger.size: every side must be between 0.1 and 1000 metres, found (1001, 4, 8)" },
        { "zones[0].trigger.size[1]", "0.05", "zones[0].trigger.size: every side must be between 0.1 and 1000 metres, found (8, 0.05, 8)" },
        { "path.speed", "0.4", "path.speed: must be between 0.5 and 50 (metres a second), found 0.4" },
        { "path.speed", "51", "path.speed: must be between 0.5 and 50 (metres a second), found 51" },
        { "path.sizeToAdd", "1001", "path.sizeToAdd: must be between -1000 and 1000 (metres), found 1001" },
        { "path.sizeToAdd", "-3.4e38", "path.sizeToAdd: must be between -1000 and 1000 (metres), found -3.4e+38" },
        { "path.waypoints[1].delay", "601", "path.waypoints[1].delay: must be between 0 and 600 (seconds), found 601" },
        { "path.lookAhead", "1.5", "path.lookAhead: must be between 0 and 1 (a fraction of the path), found 1.5" },
        { "props[0].yaw", "361", "props[0].yaw: must be between -360 and 360 (degrees), found 361" },
        { "props[0].yaw", "-3.4e38", "props[0].yaw: must be between -360 and 360 (degrees), found -3.4e+38" },
        { "props[0].scale", "0.05", "props[0].scale: must be between 0.1 and 10 (times its size), found 0.05" },
        { "props[0].scale", "11", "props[0].scale: must be between 0.1 and 10 (times its size), found 11" },
        // JSON has no NaN or infinity: written as text they are strings, and a number past a float's reach is refused as such.
        { "path.speed", "\"NaN\"", "path.speed: expected a number, found a string" },
        { "props[0].position[0]", "\"-Infinity\"", "props[0].position[0]: expected a number, found a string" },
        { "props[0].position[0]", "1e39", "props[0].position[0]: 1e39 is too large" },
        { "zones[0].trigger.center[0]", "-1e400", "zones[0].trigger.center[0]: -1e400 is too large" },
        // Each place within bounds, but too far from the rest of the level.
        { "props[0].position[2]", "1100", $"props[0].position: lies 1100 metres along Z from path.waypoints[0].position; {Spread}" },
        { "pickups[0].position[0]", "-995", $"pickups[0].position: lies 1005 metres along X from props[0].position; {Spread}" },
        { "zones[1].spawnAreas[0].corners[1][1]", "1004", $"zones[1].spawnAreas[0].corners[1]: lies 1005 metres along Y from zones[0].trigger; {Spread}" },
    };

    /// <summary>Each row: a number of the valid level set right at one of its bounds, which the loader takes.</summary>
    public static TheoryData<string, string> AtTheBounds => new()
    {
        { "path.speed", "50" },
        { "path.waypoints[4].delay", "600" },
        { "path.lookAhead", "1" },
        { "props[0].yaw", "-360" },
        { "props[0].yaw", "360" },
        { "props[0].scale", "0.1" },
        { "props[0].scale", "10" },
        { "props[0].position[0]", "-990" },
        { "pickups[0].position[2]", "1000" },
    };

    /// <summary>
    /// The plain reading of the unedited level. If this fails, look here first, because the refusal
    /// tests rest on the same text.
    /// </summary>
    [Fact]
    public void A_valid_level_reads_every_field()
    {
        // The file name is part of the input: its number must agree with the "level" field, and it
        // is quoted in error lines. No file of this name is opened, since the text is passed in.
        LevelData level = LevelLoader.Parse(Valid, "level03.json");

        Assert.Equal(3, level.Level);
        Assert.Equal("Test Road", level.Name);
        Assert.Equal(LevelTheme.Graveyard, level.Theme);
        Assert.Equal(4f, level.Path.Speed);
        Assert.Equal(PathType.Curved, level.Path.PathType);
        Assert.Equal(PathLoop.None, level.Path.LoopType);
        Assert.True(level.Path.OrientToPath);
        Assert.Equal(0.02f, level.Path.LookAhead);
        Assert.Equal(5, level.Path.Waypoints.Count);
        // Index 2 is the waypoint at z = 20, the only one tagged as the approach to the end.
        // Comparing whole values checks position, tag and delay together.
        Assert.Equal(new WaypointData(new Vector3(0f, 0f, 20f), SceneTags.ReachingEnd, 0f), level.Path.Waypoints[2]);
        // The waypoints lie on one straight line from z = 0 to z = 34, so the length is 10 + 10 +
        // 10 + 4 even though the path type is curved.
        Assert.Equal(34f, level.Path.Length);
        // The final zone is simply the second in the list; its values differ from the first
        // zone's, so a mix-up of the two would show.
        ZoneData final = level.Zones[1];
        Assert.Equal("Crypt", final.Name);
        Assert.Equal(new Vector3(0f, 1f, 29f), final.TriggerCenter);
        Assert.Equal(new Vector3(10f, 4f, 8f), final.TriggerSize);
        Assert.Equal((4, 3), (final.MaxZombieCount, final.AtaTimeZCount));
        // Assert.Single hands back the one item, so this line checks both the count and the
        // content. The two corners are expected in the order the file gives them.
        Assert.Equal(new SpawnAreaData(new Vector3(-4f, 0f, 42f), new Vector3(4f, 0f, 46f)), Assert.Single(final.SpawnAreas));
        // The sum of the zones' maxZombieCount, 3 + 4. The ataTimeZCount values of 2 and 3 play no
        // part in it.
        Assert.Equal(7, level.ZombieCount);
        Assert.Equal(new PropData(PropKind.LampPost, new Vector3(10f, 0f, 5f), 90f, 1.5f), Assert.Single(level.Props));
        Assert.Equal(new PickupData(PickupKind.Health, new Vector3(1.5f, 1f, 10f)), Assert.Single(level.Pickups));
    }

    /// <summary>
    /// Pickups are optional, unlike fields such as path.orientToPath, whose absence is a fault in
    /// the malformed rows.
    /// </summary>
    [Fact]
    public void A_level_may_leave_out_its_pickups()
    {
        LevelData level = LevelLoader.Parse(Edit(Valid, [Pickups, ""]), "level03.json");

        // A missing list must come out empty and not null, as Assert.Empty fails on null. Code
        // that loops over pickups can rely on that.
        Assert.Empty(level.Pickups);
        // Shows that the cut took the pickups alone and left the list before them whole.
        Assert.Single(level.Props);
    }

    /// <summary>
    /// One row is one damaged copy of the valid level. The expected lines must be the complete
    /// list, so a loader that stops at the first fault, or adds a follow-on fault, fails the row.
    /// An example with two is "level": 21 in level03.json, which is both out of range and at odds
    /// with the file name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_levels_are_refused_with_every_fault_named(string[] edits, string[] expected)
    {
        // Edited as text and not through LevelFields.With, because some rows need what a parsed
        // tree cannot hold, such as a field given twice or a missing comma.
        string json = Edit(Valid, edits);

        var error = Assert.Throws<LevelDataException>(() => LevelLoader.Parse(json, "level03.json"));

        // The counts are compared first so that the loop below cannot run past the end of the
        // errors, and so that a mismatch prints all that the loader said.
        Assert.True(expected.Length == error.Errors.Count, $"expected {expected.Length} faults, got:{Environment.NewLine}{error.Message}");
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(error.Errors[i].StartsWith(Prefix + expected[i], StringComparison.Ordinal), $"expected: {Prefix + expected[i]}{Environment.NewLine}got:      {error.Errors[i]}");
        }
        // The exception's message must be the same lines joined by line breaks, so whoever shows
        // only the message still shows each fault.
        Assert.Equal(string.Join(Environment.NewLine, error.Errors), error.Message);
    }

    /// <summary>
    /// Each row changes a single number, and the loader must answer with a single line. Limits on
    /// list lengths and text are tried in the malformed rows instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfBounds))]
    public void A_number_out_of_its_bounds_is_refused_by_file_level_and_field(string field, string value, string expected)
    {
        // The value is JSON text, not a number, and stays as written. That lets 1e39 reach the
        // loader and be quoted back as "1e39 is too large", and lets "NaN" in quotes arrive as a
        // string.
        string json = LevelFields.With(Valid, field, value);

        var error = Assert.Throws<LevelDataException>(() => LevelLoader.Parse(json, "level03.json"));

        // The whole list is compared, so the out-of-range line must stand alone. A first trigger
        // centred at z = 12000 no longer holds its stop and is also far from the other places, yet
        // only its coordinate may be reported: checks between items must not pile onto a number
        // already refused.
        Assert.Equal([Prefix + expected], error.Errors);
    }

    /// <summary>
    /// The accepting side of the bounds. A new row must still satisfy the rules between items:
    /// speed 0.5 is within its own bounds, but the 5 units from trigger edge to stop would take 10
    /// s, far over the 1.5 s allowed.
    /// </summary>
    [Theory]
    [MemberData(nameof(AtTheBounds))]
    public void A_number_right_at_its_bound_is_accepted(string field, string value)
    {
        // The pickup at z = 1000 tests two bounds at once in effect: it is within the coordinate
        // range and lies exactly 1000 metres from the first waypoint at z = 0. The prop at x =
        // -990 stays 995 metres from the farthest edge on that axis, the final trigger's at x = 5.
        LevelData level = LevelLoader.Parse(LevelFields.With(Valid, field, value), "level03.json");

        // Written back out as a level file, the level holds the value where it was put.
        double read = LevelFields.Numbers(LevelFiles.Json(level)).Single(n => n.Field == field).Value;
        // The tolerance allows for values held as floats: 0.1 as a float is about 1.5e-9 away from
        // 0.1 as a double. The invariant culture makes the dot a decimal point on any machine.
        Assert.Equal(double.Parse(value, CultureInfo.InvariantCulture), read, 1e-6);
    }

    /// <summary>
    /// Pairs with the rows of the malformed set that go one past the same limits, so together they
    /// pin down where each limit falls. The row without edits checks the starting sizes, among them
    /// the 9 characters of "Test Road".
    /// </summary>
    [Theory]
    [MemberData(nameof(AtTheLimits))]
    public void A_level_right_at_the_limits_is_accepted(string[] edits, LevelSize expected)
    {
        // An empty edit list leaves the text as it is, which is what the first row relies on.
        LevelData level = LevelLoader.Parse(Edit(Valid, edits), "level03.json");

        ZoneData final = level.Zones[1];
        // Sizes are gathered into one record so that a single comparison covers them all. An edit
        // that grew one list but disturbed another would fail here too.
        Assert.Equal(expected, new LevelSize(level.Path.Waypoints.Count, final.SpawnAreas.Count, final.MaxZombieCount, final.AtaTimeZCount, level.Props.Count, level.Pickups.Count, level.Name.Length));
    }

    /// <summary>
    /// Faults of different kinds, spread from the top of the file to the props, must all come from
    /// one call, so that an author can mend a file in one go.
    /// </summary>
    [Fact]
    public void A_file_with_several_faults_reports_them_all()
    {
        // Five edits make seven faults, because the last waypoint alone has a short position, an
        // unknown tag and a negative delay. The edits touch separate stretches of text, so none
        // spoils the find of another.
        string json = Edit(Valid,
        [
            "\"name\": \"Test Road\"", "\"name\": \"Test Road\", \"colour\": \"red\"",
            "\"speed\": 4", "\"speed\": \"fast\"",
            "{ \"position\": [0, 0, 34], \"tag\": \"\", \"delay\": 0 }", "{ \"position\": [0, 34], \"tag\": \"end\", \"delay\": -2 }",
            "[[-4, 0, 22], [4, 0, 26]]", "[[-4, 0, 22]]",
            "\"kind\": \"lampPost\"", "\"kind\": \"castle\"",
        ]);

        var error = Assert.Throws<LevelDataException>(() => LevelLoader.Parse(json, "level03.json"));

        // The order follows the file from top to bottom, and within the waypoint from field to
        // field. Exact equality also rules out follow-on faults, such as complaints about a path
        // that could not be fully read.
        Assert.Equal(
        [
            Prefix + "colour: unknown field",
            Prefix + "path.speed: expected a number, found a string",
            Prefix + "path.waypoints[4].position: expected 3 numbers, found 2",
            Prefix + $"path.waypoints[4].tag: \"end\" is not one of \"\", \"{SceneTags.Stop}\", \"{SceneTags.ReachingEnd}\"",
            Prefix + "path.waypoints[4].delay: must be at least 0 seconds, found -2",
            Prefix + "zones[0].spawnAreas[0].corners: expected exactly 2 corners, found 1",
            Prefix + "props[0].kind: \"castle\" is not one of \"house\", \"fence\", \"grave\", \"headstone\", \"cross\", \"pineTree\", \"deadTree\", \"rock\", \"lampPost\", \"car\", \"crate\", \"barrel\", \"wall\", \"sandbags\", \"watchTower\", \"tent\", \"fuelTank\", \"chapel\", \"lantern\", \"ossuaryGate\", \"bonePile\", \"hill\", \"widowHouse\", \"marketStall\", \"tram\", \"water\", \"trafficLight\", \"elmTree\", \"barn\", \"hayBale\", \"fruitTree\", \"cabin\", \"campfire\", \"blackFir\", \"logPile\", \"barrier\", \"truck\", \"storageTank\", \"radioMast\", \"bunker\"",
        ], error.Errors);
    }

    /// <summary>
    /// A palette is optional, and so is each colour in it. The test covers none given, two given,
    /// and the round trip through the level writer.
    /// </summary>
    [Fact]
    public void A_palette_gives_the_level_its_own_colours_and_leaves_the_rest_to_the_theme()
    {
        LevelData plain = LevelLoader.Parse(Valid, "level03.json");
        LevelData tinted = LevelLoader.Parse(Edit(Valid, ["\"theme\": \"graveyard\"", "\"theme\": \"graveyard\", \"palette\": { \"ground\": [1, 2, 3], \"sky\": [40, 50, 255] }"]), "level03.json");

        // Compared by reference: without a palette the level must hold the shared Theme instance
        // itself, not merely an equal one.
        Assert.Same(LevelPalette.Theme, plain.Palette);
        // Only the two colours named in the file are set; the others must equal the defaults of a
        // new palette.
        Assert.Equal(new LevelPalette(Ground: new Color(1, 2, 3), Sky: new Color(40, 50, 255)), tinted.Palette);
        // Written back out as a level file, the level keeps its colours.
        Assert.Equal(tinted.Palette, LevelLoader.Parse(LevelFiles.Json(tinted), "level03.json").Palette);
    }

    /// <summary>
    /// The text is a valid level 3, so the missing zero in the file name is the only thing wrong.
    /// </summary>
    [Fact]
    public void A_file_name_that_is_no_level_number_is_reported()
    {
        var error = Assert.Throws<LevelDataException>(() => LevelLoader.Parse(Valid, "level3.json"));

        // The digit is still read from the misnamed file, which is why the line says level 3 and
        // no mismatch with the "level" field is reported.
        Assert.Equal(["level3.json (level 3): the file should be named level03.json"], error.Errors);
    }

    /// <summary>
    /// Mixes one good file, one with a fault, one with a wrong name and one that is no level at
    /// all, with the remaining levels absent. A bad file must cost only its own level.
    /// </summary>
    [Fact]
    public void Loading_a_folder_keeps_the_good_levels_and_lists_every_fault()
    {
        // The random part keeps test runs that share the temporary directory from meeting in one
        // folder.
        string folder = Path.Combine(Path.GetTempPath(), "gravemarch-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "level03.json"), Valid);
            // Both edits are needed: without the new number this file would also be refused for
            // not matching its name, and there would be one error too many.
            File.WriteAllText(Path.Combine(folder, "level04.json"), Edit(Valid, ["\"level\": 3", "\"level\": 4", "\"speed\": 4", "\"speed\": -4"]));
            // The content is a sound level 5, so the name alone keeps it from loading.
            File.WriteAllText(Path.Combine(folder, "level5.json"), Edit(Valid, ["\"level\": 3", "\"level\": 5"]));
            // Must be passed over without an error; the total count below would be one higher if
            // it were reported.
            File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a level");

            LevelLoadResult result = LevelLoader.LoadFolder(folder);

            Assert.Equal(3, Assert.Single(result.Levels).Level);
            Assert.Contains("level04.json (level 4): path.speed: must be greater than 0, found -4", result.Errors);
            Assert.Contains("level5.json (level 5): the file should be named level05.json", result.Errors);
            // Levels 1 and 2, then the 16 numbers from 5 to 20. Level 4 is left out because its
            // file exists and is reported for its speed. Level 5 is in, because level5.json does
            // not stand in for level05.json.
            int[] missing = [1, 2, .. Enumerable.Range(5, 16)];
            foreach (int level in missing)
            {
                Assert.Contains($"level{level:00}.json (level {level}): missing from {folder}", result.Errors);
            }
            // Two faulty files plus 18 missing ones make 20, so no error beyond those checked
            // above can hide in the list.
            Assert.Equal(2 + missing.Length, result.Errors.Count);
            // Any level list asks here whether a level can be played, and if not, why.
            Assert.Null(result.Unavailable(3));
            // Slots are indexed by level number less one and hold null where a level did not load,
            // whereas Levels holds just the loaded ones. Level 3 is thus at index 2 in one and
            // index 0 in the other, and both must refer to the same object.
            Assert.Same(result.Levels[0], result.Slots[2]);
            Assert.Equal("level04.json (level 4): path.speed: must be greater than 0, found -4", result.Unavailable(4));
            Assert.Null(result.Slots[3]);
            // Level 5 has two errors connected with it, and the answer must be the one for the
            // properly named file that is absent, not the one for level5.json.
            Assert.Equal($"level05.json (level 5): missing from {folder}", result.Unavailable(5));
        }
        finally
        {
            // Runs even when an assertion above fails. It must be recursive, as deleting a folder
            // that still has files in it throws.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// LoadFolder must return a result here and not throw, unlike Parse, which throws for a bad
    /// level.
    /// </summary>
    [Fact]
    public void A_missing_folder_is_an_error_not_a_crash()
    {
        // Only a path is made up; the folder is never created.
        string folder = Path.Combine(Path.GetTempPath(), "gravemarch-no-such-folder-" + Guid.NewGuid().ToString("N"));

        LevelLoadResult result = LevelLoader.LoadFolder(folder);

        Assert.Empty(result.Levels);
        string error = Assert.Single(result.Errors);
        // The text after the colon depends on the failure met, so only the fixed start is checked.
        Assert.StartsWith($"{folder}: the level folder cannot be read: ", error);
        // One error stands for the whole folder, in place of one missing-file line per level, and
        // each level number must still get it as its reason.
        Assert.All(Enumerable.Range(1, SceneNames.LevelCount), level => Assert.Equal(error, result.Unavailable(level)));
    }

    /// <summary>Each row: what stands in the folder as level03.json, and the one line it must give.</summary>
    public static TheoryData<string, string> EntriesNotRead => new()
    {
        { "directory", "level03.json (level 3): is a directory, not a regular file; only regular files are read" },
        { "too big", $"level03.json (level 3): the file is {LevelLimits.FileBytes + 1} bytes, more than the {LevelLimits.FileBytes} a level file may have" },
    };

    /// <summary>As <see cref="EntriesNotRead"/>, for the kinds of file only Linux makes this way.</summary>
    public static TheoryData<string, string> LinuxEntriesNotRead => new()
    {
        { "named pipe", "level03.json (level 3): is a named pipe, not a regular file; only regular files are read" },
        { "socket", "level03.json (level 3): is a socket, not a regular file; only regular files are read" },
        { "device", "level03.json (level 3): is a character device, not a regular file; only regular files are read" },
    };

    /// <summary>
    /// The name level03.json is right in these rows, so the refusal must come from what stands at
    /// the path and not from its name.
    /// </summary>
    [Theory]
    [MemberData(nameof(EntriesNotRead))]
    public void An_entry_that_is_no_level_file_to_read_is_refused_by_name_and_the_other_levels_load(string entry, string expected) => AssertOnlyLevel3Refused(entry, expected);

    /// <summary>
    /// These rows need libc's mkfifo, a bound Unix socket and /dev/null. A pipe is the risky one:
    /// opening it to read waits until someone opens it to write, so the loader has to learn the
    /// entry's kind before opening it.
    /// </summary>
    [LinuxTheory]
    [MemberData(nameof(LinuxEntriesNotRead))]
    public void A_named_pipe_socket_or_device_is_refused_by_name_without_waiting_on_it_and_the_other_levels_load(string entry, string expected) => AssertOnlyLevel3Refused(entry, expected);

    /// <summary>
    /// The accepting side of the "too big" row, which is one byte longer.
    /// </summary>
    [Fact]
    public void A_file_of_exactly_the_size_limit_is_read()
    {
        using var folder = new TempLevelFolder();
        // Spaces after the closing brace are legal JSON, so padding changes the size and nothing
        // else. Characters equal bytes here as long as the level text is ASCII, since WriteAllText
        // writes UTF-8 without a byte order mark.
        File.WriteAllText(folder.LevelFile(3), Valid.PadRight((int)LevelLimits.FileBytes));

        Assert.Equal(3, LevelLoader.Load(folder.LevelFile(3)).Level);
    }

    /// <summary>
    /// Shared by both theories above. It swaps level 3 in a full set of levels for the odd entry,
    /// loads the folder, and checks that exactly one error results and the other levels are
    /// untouched.
    /// </summary>
    private static void AssertOnlyLevel3Refused(string entry, string expected)
    {
        // Starts from a full set, so that any error in the result can only come from the swapped
        // entry. Locals declared with using are disposed in reverse, so a held socket closes
        // before the folder is disposed.
        using var folder = new TempLevelFolder(shipped: true);
        string path = folder.LevelFile(3);
        // Has to come before Make: a directory, pipe, socket or link cannot be created at a path
        // that is already taken.
        File.Delete(path);
        using IDisposable? held = Make(entry, path);

        // Only a guard: had the loader opened the pipe it would wait for a writer for good.
        Task<LevelLoadResult> load = Task.Run(() => LevelLoader.LoadFolder(folder.Path));
        // Wait returns false when the minute is up, which turns a hang into a failure that names
        // the entry. An exception thrown by the loader surfaces here as well.
        Assert.True(load.Wait(TimeSpan.FromMinutes(1)), $"loading the folder is stuck on its {entry}");
        LevelLoadResult result = load.Result;

        // The exact list, so the entry is reported once and is not also listed as missing.
        Assert.Equal([expected], result.Errors);
        Assert.Equal(expected, result.Unavailable(3));
        Assert.Null(result.Slots[2]);
        Assert.Equal(SceneNames.LevelCount - 1, result.Levels.Count);
        // The level right after the refused one, to show that loading went on past it.
        Assert.Null(result.Unavailable(4));
    }

    /// <summary>Puts the entry at the path; what comes back must stay open while it is there (a bound socket).</summary>
    private static IDisposable? Make(string entry, string path)
    {
        // The cases must match the first column of the two row sets, which is also the text used
        // in the failure message for a stuck load.
        switch (entry)
        {
            case "directory":
                Directory.CreateDirectory(path);
                return null;
            case "too big":
                // One byte past the limit, again by padding with spaces, so size is the only
                // reason to refuse it.
                File.WriteAllText(path, Valid.PadRight((int)LevelLimits.FileBytes + 1));
                return null;
            case "named pipe":
                // The mode is octal, which C# has no literal for: 644 in base 8 is 420, read and
                // write for the owner and read for others, before the umask is applied. mkfifo
                // returns 0 on success, and the message carries the system's reason otherwise.
                Assert.True(MakeFifo(path, Convert.ToUInt32("644", 8)) == 0, $"mkfifo failed: {Marshal.GetLastPInvokeErrorMessage()}");
                return null;
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                // Binding is what creates the entry on disk. Nothing listens on it, as the loader
                // is not meant to connect.
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
            case "device":
                // A link to a device, since making a device node itself normally needs root. The
                // expected line says character device, so the loader must judge the target and not
                // the link.
                File.CreateSymbolicLink(path, "/dev/null");
                return null;
            default:
                // A misspelt row stops here with its name, and does not go on to look like a
                // missing file.
                throw new ArgumentOutOfRangeException(nameof(entry), entry, "no such entry");
        }
    }

    /// <summary>
    /// SetLastError keeps the system's error code for the message in Make. The library is looked up
    /// at the first call, so tests that make no pipe never need it. The path is passed as UTF-8.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>The sizes the limits bound, as a loaded level shows them.</summary>
    public sealed record LevelSize(int Waypoints, int FinalZoneAreas, int FinalZoneZombies, int FinalZoneAtATime, int Props, int Pickups, int NameLength);

    /// <summary>
    /// Gives the copies without brackets, to be put where one item stood inside a list, so the
    /// items around it still count. Four other waypoints stay, so a limit of waypoints is reached
    /// with limit - 4 copies; the first zone stays, so as many copies of the final zone as the
    /// limit allows make one too many.
    /// </summary>
    private static string Many(string item, int count) => string.Join(", ", Enumerable.Repeat(item, count));

    /// <summary>A JSON string of this many characters.</summary>
    private static string Text(int length) => $"\"{new string('x', length)}\"";

    /// <summary>Applies find/replace pairs, each find matching exactly once so no edit silently misses.</summary>
    private static string Edit(string json, string[] edits)
    {
        // Finds stand at even places and their replacements right after them, so the array must
        // have an even length; an odd one runs off its end at the last find.
        for (int i = 0; i < edits.Length; i += 2)
        {
            int at = json.IndexOf(edits[i], StringComparison.Ordinal);
            // The first and last match being at the same place proves there is just one. The
            // number in the message is that of the pair, counted from 0.
            Assert.True(at >= 0 && at == json.LastIndexOf(edits[i], StringComparison.Ordinal), $"edit {i / 2} must match exactly once: {edits[i]}");
            // Later pairs search the text already edited, so their order matters. To move the
            // "reachingEnd" tag, the old one is cleared first; set the new one first, and the find
            // for the old tag would match twice and fail.
            json = string.Concat(json.AsSpan(0, at), edits[i + 1], json.AsSpan(at + edits[i].Length));
        }
        return json;
    }
}
