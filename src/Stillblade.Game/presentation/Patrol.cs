/*
 * Moves its object round a closed loop of points, one eased leg at a time. FirstFrame settles the
 * points, their count and the first leg; Step then advances that leg, counts the rest at its end
 * and re-aims the same Motion at the next pair. With no points there is no motion, and Step does
 * nothing.
 */
namespace Stillblade.Game.Presentation;

/// <summary>Travel around a list of world points (z 0), resting at each, or around a regular polygon about the origin.</summary>
public sealed class Patrol : Component
{
    public bool affectedByTime;
    public int numberOfPoints;
    public Vector2[] patrolPoints = new Vector2[10];
    /// <summary>Frames per leg.</summary>
    public float moveLength = 60;
    /// <summary>Frames of rest at each point.</summary>
    public float waitLength;
    public int nowPoint;
    public Motion? motion;
    public bool polygonMovement;
    public int polygonNum;
    public float radius;
    public float waitcount;

    protected override void FirstFrame()
    {
        if (polygonMovement && polygonNum > 0)
        {
            // More corners than the array holds would overrun it: the array grows to fit.
            if (patrolPoints.Length < polygonNum) Array.Resize(ref patrolPoints, polygonNum);
            numberOfPoints = polygonNum;
            var step = 360 / polygonNum;
            for (var i = 0; i < polygonNum; i++)
            {
                // Corners run clockwise from the top: 4 corners with radius 2 give about (0, 2),
                // (2, 0), (0, -2), (-2, 0).
                var angle = step * i * MathF.PI / 180f;
                patrolPoints[i] = new Vector2(MathF.Sin(angle) * radius, MathF.Cos(angle) * radius);
            }
        }
        numberOfPoints = Math.Min(numberOfPoints, patrolPoints.Length);
        if (numberOfPoints <= 0) return;
        // Wraps a start index into range, negative ones too: -1 with 4 points gives 3.
        nowPoint = ((nowPoint % numberOfPoints) + numberOfPoints) % numberOfPoints;
        transform.position = new Vector3(patrolPoints[0], 0);
        motion = Leg();
    }

    protected override void Step()
    {
        if (numberOfPoints <= 0 || motion == null) return;
        // Only a scale of 0 matters; others leave the pace unchanged.
        if (affectedByTime && scene.timeScale == 0) return;
        if (motion.current < moveLength)
        {
            transform.position = new Vector3(motion.UpdatePositionValue(), 0);
            return;
        }
        // Even a waitLength of 0 spends one step here, as the new leg first moves the object on
        // the following step.
        waitcount += 1;
        if (waitcount < waitLength) return;
        waitcount = 0;
        nowPoint = (nowPoint + 1) % numberOfPoints;
        var from = patrolPoints[nowPoint];
        var to = patrolPoints[(nowPoint + 1) % numberOfPoints];
        motion.initializeMotion(moveLength, from.X, from.Y, to.X, to.Y);
    }

    private Motion Leg()
    {
        var from = patrolPoints[nowPoint];
        var to = patrolPoints[(nowPoint + 1) % numberOfPoints];
        return new Motion(moveLength, from.X, from.Y, to.X, to.Y);
    }
}
