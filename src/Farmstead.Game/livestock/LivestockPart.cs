using System.Globalization;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Livestock;

/// <summary>The animals' share of the start and the catch-up after a pause: deaths, running productions, herds on the map.</summary>
public sealed class LivestockPart : ILivestockPart
{
    private readonly GameState _gs;

    public LivestockPart(GameState gameState) => _gs = gameState;

    public void checkAnimals(DateTime now)
    {
        foreach (var race in _gs.races)
        {
            if (race.animals is null) continue;
            int removed = race.animals.RemoveAll(a => AnimalHealth.HasDied(a, now));
            _gs.Away?.animalsDied.Add(race.name, removed);
            if (removed > 0) _gs.SetMessage("yok", "animal_die_inject");
        }
    }

    public void loadAnimals(float elapsed)
    {
        foreach (var race in _gs.races)
        {
            if (race.animals is null) continue;
            foreach (var animal in race.animals)
            {
                // The frame step's rule, with the whole time away as one step.
                float before = animal.time;
                AnimalProduction.Advance(animal, elapsed);
                if (AnimalProduction.RanOut(animal, before)) _gs.Away?.animalProducts.Add(animal.product?.name);
            }
        }
    }

    public void spawnAnimals()
    {
        var hayvanlar = _gs.hayvanlar;
        if (hayvanlar is null) return;
        foreach (var race in _gs.races)
        {
            var herd = race.name is null ? null : hayvanlar.Find(race.name);
            if (herd is null)
            {
                _gs.Scene.Log.Warn($"no herd object for breed '{race.name}'");
                continue;
            }
            int count = race.animals?.Count ?? 0;
            if (count == 0)
            {
                herd.SetActive(false);
                continue;
            }
            herd.SetActive(true);
            var label = herd.GetComponent<Herd>()?.countLabel;
            if (label is not null) label.text = count.ToString(CultureInfo.InvariantCulture);
            herd.GetComponent<Herd>()?.Show(count);
        }
    }
}
