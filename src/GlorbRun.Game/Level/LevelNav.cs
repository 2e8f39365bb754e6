namespace GlorbRun.Game.Level;

/// <summary>Bakes the walkable grid of the map just built, with the start gate left out: it opens during the round.</summary>
public static class LevelNav
{
    public static void Bake(Vector4 area, GameObject? door)
    {
        bool wasActive = door is not null && door.ActiveSelf;
        if (wasActive) door!.SetActive(false);
        try { App.Current.Navigation.Bake(MapLayout.NavSettings(area)); }
        finally { if (wasActive) door!.SetActive(true); }
    }

    /// <summary>Again, once an object that stands in the way (shelf, machine) joins the map.</summary>
    public static void Rebake()
    {
        var map = Session.Mng.ins?.logic?.bigMap;
        Bake(map is null ? MapLayout.Arena : MapLayout.Map1Area, map?.doorCheckPoint);
    }
}
