/*
 * Turns the waypoint objects of the chosen direction into a measured closed loop, then uses it to
 * place cars on the grid and pick the lap banner. GetWayPoints sorts the waypoints, chains each
 * one's distance and turn from its predecessor, and stores roadWidth and roadDistance.
 * GetStartPosition reads the width and UpdateLapPlane the length, so GetWayPoints has to run
 * before both.
 */
using System.Globalization;
using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>The route of the chosen direction, the start grid and the lap banner.</summary>
public sealed partial class RaceManager
{
    public void GetWayPoints()
    {
        ActivateAll(realWaypointContainer.gameObject);
        waypoints = FillWaypoints();
        int n = waypoints.Length;
        if (n < 2) throw new InvalidOperationException($"The route '{realWaypointContainer.name}' needs at least two waypoints, it has {n}.");
        waypoints[0].t = waypoints[0].transform;
        // The chain below adds onto this zero; on a repeated call waypoint 0 still holds the loop
        // length.
        waypoints[0].distance = 0f;
        for (int i = 0; i < n - 1; i++) CaculateWaypointInformation(waypoints[i + 1], waypoints[i]);
        // Closing the loop comes last, as it replaces waypoint 0's zero with the full length: legs
        // of 100, 150 and 50 give 300.
        CaculateWaypointInformation(waypoints[0], waypoints[n - 1]);
        roadWidth = MathF.Min(waypoints[0].LeftWide + waypoints[0].RightWide, 30f);
        roadDistance = waypoints[0].distance;
        Log.Line("roadWidth:" + roadWidth.ToString(CultureInfo.InvariantCulture) + ",distance:" + roadDistance.ToString(CultureInfo.InvariantCulture));
    }

    static void ActivateAll(GameObject go)
    {
        go.SetActive(true);
        foreach (var c in go.transform.Children) ActivateAll(c.gameObject);
    }

    /// <summary>The waypoints below the container, ordered by their names read as integers.</summary>
    public WayPointItem[] FillWaypoints()
    {
        var items = realWaypointContainer.gameObject.GetComponentsInChildren<WayPointItem>(true);
        var keyed = new (long key, WayPointItem item)[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            string name = items[i].gameObject.name;
            if (!long.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out long key))
                throw new FormatException($"Waypoint '{name}' of '{realWaypointContainer.name}' is not named by a number.");
            keyed[i] = (key, items[i]);
        }
        // Numeric keys put 10 after 9, which text order would not; equal numbers keep the order
        // they were found in.
        return keyed.OrderBy(k => k.key).Select(k => k.item).ToArray();
    }

    public static void CaculateWaypointInformation(WayPointItem item, WayPointItem prev)
    {
        item.t = item.transform;
        item.distance = prev.distance + Vector3.Distance(item.transform.position, prev.transform.position);
        Vector3 pf = prev.transform.forward, f = item.transform.forward;
        float a = MathX.Angle(pf, f);
        // The cross product's Y tells the side: turning from +Z to +X gives +90, from +Z to -X
        // gives -90.
        float s = Vector3.Cross(pf, f).Y >= 0f ? 1f : -1f;
        item.angle = a * s;
    }

    /// <summary>Grid slot <paramref name="index"/>: two columns, rows 10 apart, the first row 30 behind the line.</summary>
    public Vector3 GetStartPosition(int players, int index)
    {
        var s = realStartPoint;
        // Integer division pairs the slots: 0 and 1 share the first row, 2 and 3 the next, with
        // even slots left and odd ones right.
        float back = 30f + SPAWN_ROW_SPACE * (index / 2);
        float side = index % 2 == 0 ? -1f : 1f;
        var p = s.position - s.forward * back + s.right * side * roadWidth / 4f;
        // Drops the slot onto the road from 5 above it; without a hit it stays 1 above the
        // computed point.
        if (Physics.Raycast(p + new Vector3(0, 5f, 0), -MathX.Up, out var hit, 100f, roadLayer))
            return hit.point + new Vector3(0, 0.02f, 0);
        return p + new Vector3(0, 1f, 0);
    }

    /// <summary>Shows the banner of the lap the hero is on (or about to start, within 1000 of the line).</summary>
    public void UpdateLapPlane()
    {
        if (racer == null || lapPlaneObj == null || levelConfig == null) return;
        var reg = racer.register;
        int k = reg.currentLap;
        if (reg.reachCounter == 0 && roadDistance - reg.currentDistance < 1000f) k++;
        if (k == currentLapPlaneIndex) return;
        currentLapPlaneIndex = k;
        if (lapFontObj != null) GameObject.Destroy(lapFontObj);
        // From k = circles on, index 3 is used: with 2 circles, 0 and 1 pick their own banner and
        // 2 picks 3.
        lapFontObj = ShowLap(lapPlaneObj.transform, k < levelConfig.circles ? k : 3);
    }

    public static GameObject? ShowLap(Transform root, int lap)
    {
        var tpl = Resources.Load<GameObject>(lapsFont[Math.Clamp(lap, 0, 3)]);
        if (tpl == null) return null;
        var go = GameObject.Instantiate(tpl, root.position, root.rotation);
        go.transform.SetParent(root, true);
        go.layer = root.gameObject.layer;
        return go;
    }
}
