using System.Globalization;
using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Painting;
using Splatway.Platform.Logging;
using Splatway.Platform.Scene;

namespace Splatway.Game.Level;

public sealed partial class LevelSpawner
{
    private const string LogPoint = "POINT: ";
    private const string LogPointModulo = " i%5 = ";
    private const int nControlPointsPerCleaningArea = 5;

    /// <summary>A painting area at every fifth control point of the road, in road order, short of its last point.</summary>
    private partial void CreateCleaningAreas()
    {
        listCleaningAreas.Clear();
        if (spline is null || trCleaningArea is null)
        {
            return;
        }
        float length = GetRoadLength();
        // The last point carries the finish and the first level-end line, where shooting pauses: no area there.
        int count = spline.PointCount - 1;
        for (int i = 1; i < count; i++)
        {
            if (i % nControlPointsPerCleaningArea != 0)
            {
                continue;
            }
            Log.Write(LogPoint + i.ToString(CultureInfo.InvariantCulture) + LogPointModulo + (i % nControlPointsPerCleaningArea).ToString(CultureInfo.InvariantCulture));
            float z = spline.GetPoint(i).Position.Z;
            GameObject? area = PlaceOnSpline(trCleaningArea, spline, length > 0f ? z / length : 0.0, Vector2.Zero, LevelManager.Instance!.trLevelPlatformHolder);
            if (area?.GetComponent<CleaningAreaController>() is { } controller)
            {
                listCleaningAreas.Add(controller);
            }
        }
    }
}
