using System.Numerics;
using Kivora.Engine.Audio;
using Kivora.Engine.Core;
using Kivora.Engine.Scene3D;
using Color = Kivora.Engine.UI.Color;

namespace Kivora;

/// <summary>
/// Keeps the toy's buddies in towers: a buddy placed on another hops to the top of that one's tower, so taps on one
/// spot build a tower straight up; a buddy placed on the side of a toy hops onto its top. The world stays small: past
/// <see cref="MaxBuddies"/> the oldest buddy hops off the table as a new one comes, and past
/// <see cref="MaxTowerHeight"/> the tower's bottom buddy does, and the tower drops down a step.
/// </summary>
/// <remarks>
/// A tower is a place (the feet of its bottom buddy) and its buddies, bottom first; each stands one buddy's height
/// above the one below. <see cref="Version"/> counts every change, so the view can follow the world without asking it
/// every frame. <see cref="SweepAway"/> tumbles every buddy away at once, for a fresh start.
/// </remarks>
public sealed class ToyWorld : Component
{
    /// <summary>The most buddies in the world at once.</summary>
    public int MaxBuddies = 24;

    /// <summary>The most buddies in one tower.</summary>
    public int MaxTowerHeight = 12;

    /// <summary>Where the buddies jump away from when they leave: the middle of the table.</summary>
    public Vector3 Centre;

    /// <summary>The colours a buddy's body is painted in, and those of its trim; a body and trim are drawn apart.</summary>
    public List<Color> bodyColors = new();

    public List<Color> accentColors = new();

    public AudioClip? landSound;

    public AudioClip? hopOffSound;

    public AudioClip? sweepSound;

    /// <summary>A surface whose normal points up at least this much is stood on; a steeper one sends the buddy up onto its top.</summary>
    private const float Standable = 0.6f;

    /// <summary>How near a tower's foot a buddy placed on the same surface joins it, in world units.</summary>
    private const float JoinDistance = 0.8f;

    private readonly List<Tower> towers = new();
    private readonly List<ToyBuddy> order = new();
    private long landSoundFrame = -1;

    private sealed class Tower(Vector3 place)
    {
        public Vector3 Place { get; } = place;

        public List<ToyBuddy> Buddies { get; } = new();
    }

    /// <summary>Counts every change to the towers.</summary>
    public int Version { get; private set; }

    /// <summary>The buddies standing or on their way, oldest first (not those leaving).</summary>
    public IReadOnlyList<ToyBuddy> Buddies => order;

    /// <summary>The place of each tower and its buddies, bottom first.</summary>
    public IEnumerable<(Vector3 Place, IReadOnlyList<ToyBuddy> Buddies)> Towers => towers.Select(t => (t.Place, (IReadOnlyList<ToyBuddy>)t.Buddies));

    /// <summary>The place of the tower that changed last, which the view keeps still on the screen; null when there is none.</summary>
    public Vector3? Anchor { get; private set; }

    /// <summary>Takes in a buddy just placed by a tap on <paramref name="hit"/>: dresses it and sends it to its place.</summary>
    public void Welcome(ToyBuddy buddy, RaycastHit hit)
    {
        var random = Runtime.Random;
        var body = bodyColors.Count > 0 ? bodyColors[random.Range(0, bodyColors.Count)] : Color.White;
        var accent = accentColors.Count > 0 ? accentColors[random.Range(0, accentColors.Count)] : body;
        buddy.Dress(body, accent, random.Range(0, Math.Max(1, buddy.hats.Count)), random.Range(0, Math.Max(1, buddy.faces.Count)));

        var tower = TowerUnder(hit, buddy) ?? NewTower(hit, buddy);
        var rest = tower.Place + new Vector3(0f, tower.Buddies.Sum(b => b.Height), 0f);
        tower.Buddies.Add(buddy);
        order.Add(buddy);
        buddy.HopTo(rest, 0.35f + (0.1f * Math.Min(tower.Buddies.Count, 4)), sound: true);
        Anchor = tower.Place;
        Version++;

        if (tower.Buddies.Count > MaxTowerHeight)
        {
            Leave(tower.Buddies[0]);
        }

        while (order.Count > MaxBuddies)
        {
            Leave(order[0]);
        }
    }

    /// <summary>Tumbles every buddy away, one just after another, and starts the world afresh.</summary>
    public void SweepAway()
    {
        if (order.Count == 0)
        {
            return;
        }

        SoundManager.Instance?.PlaySound(sweepSound, false);
        for (var i = 0; i < order.Count; i++)
        {
            var b = order[i];
            var away = b.RestPosition - Centre;
            if (new Vector2(away.X, away.Z).LengthSquared() < 0.01f)
            {
                away = new Vector3(Runtime.Random.Range(-1f, 1f), 0f, Runtime.Random.Range(-1f, 1f));
            }

            b.Leave(away, delay: 0.035f * i, spinSign: Runtime.Random.Range(-1f, 1f));
        }

        order.Clear();
        towers.Clear();
        Anchor = null;
        Version++;
    }

    /// <summary>Told by a buddy as it lands; one landing sound a frame however many land together.</summary>
    internal void Landed(ToyBuddy buddy, bool sound)
    {
        if (sound && landSoundFrame != Time.FrameCount)
        {
            landSoundFrame = Time.FrameCount;
            SoundManager.Instance?.PlaySound(landSound, false);
        }
    }

    /// <summary>The tower the tapped thing belongs to: the tapped buddy's own, or that of a buddy standing on the top of the tapped toy.</summary>
    private Tower? TowerUnder(RaycastHit hit, ToyBuddy placed)
    {
        if (Of(hit.SceneObject) is { } tapped)
        {
            return tapped;
        }

        if (hit.Normal.Y >= Standable)
        {
            return null;
        }

        // The side of a toy: what stands on its top, straight above the tap.
        return Above(hit, placed) is { } top && Of(top.SceneObject) is { } onTop ? onTop : null;
    }

    private Tower NewTower(RaycastHit hit, ToyBuddy placed)
    {
        var place = hit.Point;
        if (hit.Normal.Y < Standable && Above(hit, placed) is { } top && top.Normal.Y >= Standable)
        {
            place = top.Point;
        }

        // Right beside a tower's foot, a buddy would stand half inside it: it joins that tower instead.
        if (towers.FirstOrDefault(t => MathF.Abs(t.Place.Y - place.Y) < 0.3f && new Vector2(t.Place.X - place.X, t.Place.Z - place.Z).Length() < JoinDistance) is { } near)
        {
            return near;
        }

        var tower = new Tower(place);
        towers.Add(tower);
        return tower;
    }

    /// <summary>The top surface straight above a point just inside the tapped side, looked for from high above; the buddy just placed there does not count.</summary>
    private RaycastHit? Above(RaycastHit hit, ToyBuddy placed)
    {
        var inside = hit.Point - (hit.Normal * 0.05f);
        var ray = new Ray(inside + new Vector3(0f, 50f, 0f), -Vector3.UnitY);
        foreach (var top in Physics.RaycastAll(Runtime, ray, 50.5f))
        {
            if (top.SceneObject != placed.SceneObject)
            {
                return top;
            }
        }

        return null;
    }

    private Tower? Of(SceneObject? o)
    {
        var buddy = o?.GetComponent<ToyBuddy>();
        return buddy is null ? null : towers.FirstOrDefault(t => t.Buddies.Contains(buddy));
    }

    /// <summary>Sends a buddy off the table; those above it in its tower drop down a step.</summary>
    private void Leave(ToyBuddy buddy)
    {
        order.Remove(buddy);
        if (towers.FirstOrDefault(t => t.Buddies.Contains(buddy)) is { } tower)
        {
            var index = tower.Buddies.IndexOf(buddy);
            tower.Buddies.RemoveAt(index);
            var y = tower.Place.Y + tower.Buddies.Take(index).Sum(b => b.Height);
            for (var i = index; i < tower.Buddies.Count; i++)
            {
                var above = tower.Buddies[i];
                above.HopTo(new Vector3(tower.Place.X, y, tower.Place.Z), 0.05f, sound: i == tower.Buddies.Count - 1);
                y += above.Height;
            }

            if (tower.Buddies.Count == 0)
            {
                towers.Remove(tower);
            }
        }

        SoundManager.Instance?.PlaySound(hopOffSound, false);
        buddy.Leave(buddy.RestPosition - Centre, delay: 0f, spinSign: Runtime.Random.Range(-1f, 1f));
        Version++;
    }
}
