/*
 * Brings the fields and the factory lines up to date after time away, and finds or closes open
 * field panels. Fields are paired by position: entry i of the game state's list belongs to child i
 * of "tarlalar". loadFields hands each controller its field, and closePickers reads that field's
 * phase to decide what to hide. AnyPanelOpen works from its own array of controllers.
 */
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Crops;

/// <summary>The fields' and the factory's share of the start, the catch-up after a pause, and the closing of every panel.</summary>
public sealed class CropsPart : ICropsPart
{
    private readonly GameState _gs;

    public CropsPart(GameState gameState) => _gs = gameState;

    public void loadFields(float elapsed)
    {
        var fields = _gs.fields;
        // The fields' root is the world builder's, so it is found by name.
        var parent = _gs.Scene.FindOrLog("tarlalar");
        if (parent is null) return;
        for (int i = 0; i < fields.Count && i < parent.ChildCount; i++)
        {
            var controller = parent.GetChild(i).GetComponent<TarlaController>();
            if (controller is null) continue;
            var f = fields[i];
            controller.field = f;
            if (!FieldCycle.IsPlanted(f)) continue;
            // Judged before loadField and compared again after it, so only a crop that reaches its
            // length during the call is reported as ripened while away; one already ripe is left
            // out.
            bool growing = !f.isDone && f.time < f.maxTime;
            controller.loadField(elapsed);
            if (growing && f.time >= f.maxTime) _gs.Away?.crops.Add(f.product?.name);
        }
    }

    public void closePickers()
    {
        var fields = _gs.fields;
        var tarlalar = _gs.Scene.FindOrLog("tarlalar");
        if (tarlalar is null) return;
        int n = Math.Min(fields.Count, tarlalar.ChildCount);
        for (int i = 0; i < n; i++)
        {
            var go = tarlalar.GetChild(i);
            if (go.GetComponent<TarlaController>() is not { } tc) continue;
            // A controller that loadFields has not paired yet falls back on the list's entry at
            // the same index.
            var field = tc.field ?? fields[i];
            if (field.phase == FieldCycle.Empty)
            {
                tc.tarla.SetActive(false);
                tc.ekmeMenusu.SetActive(false);
            }
            else
            {
                tc.timeBarObject.SetActive(false);
                tc.bic.SetActive(false);
            }
        }
    }

    public void loadFabrika(float elapsed)
    {
        foreach (var p in _gs.products)
            if (FactoryProduction.CatchUp(p, elapsed)) _gs.Away?.goods.Add(p.name);
    }

    // The fields' controllers, gathered on the first ask (the fields are built before any frame runs).
    private TarlaController[]? _controllers;

    public bool AnyPanelOpen()
    {
        if (_controllers is null)
        {
            var list = new List<TarlaController>();
            if (_gs.Scene.FindOrLog("tarlalar") is { } tarlalar)
                for (int i = 0; i < tarlalar.ChildCount; i++)
                    if (tarlalar.GetChild(i).GetComponent<TarlaController>() is { } tc) list.Add(tc);
            // Kept for good after the first call, so a field added later would not be seen here.
            _controllers = list.ToArray();
        }
        foreach (var tc in _controllers)
            if (tc.ekmeMenusu.ActiveInHierarchy || tc.bic.ActiveInHierarchy || tc.timeBarObject.ActiveInHierarchy) return true;
        return false;
    }
}
