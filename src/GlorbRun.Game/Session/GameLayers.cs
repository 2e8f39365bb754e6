namespace GlorbRun.Game.Session;

/// <summary>The game's named object layers, defined once per app at boot.</summary>
public static class GameLayers
{
    public const int Player = 8;
    public const int Human = 9;      // the bots
    public const int Item = 10;      // items lying on the ground
    public const int Obstacle = 11;  // slows a runner down
    public const int Scenery = 12;   // blocks the camera's view
    public const int Monster = 13;
    public const int Invisible = 14; // dead runners: nothing hits them twice

    public static void Define(App app)
    {
        var t = app.Physics.LayerNames;
        t.Define(Player, "Player");
        t.Define(Human, "Human");
        t.Define(Item, "Item");
        t.Define(Obstacle, "Obstacle");
        t.Define(Scenery, "Scenery");
        t.Define(Monster, "Monster");
        t.Define(Invisible, "Invisible");
    }

    public static int Mask(int layer) => 1 << layer;
}
