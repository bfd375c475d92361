/*
 * Tints an ice block and later breaks it into two flying halves. ColorTake marks the block
 * breakable, a mark that SkillColliders checks before it calls SlicedIceCollisionDetector. That
 * call clears the mark, pushes the children named Left and Right apart and turns on each one's
 * SlicedIceChildRotator, which then spins it frame by frame.
 */
using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Audio;

namespace Lanecaster.Game.Enemies;

/// <summary>The ice block that replaces a frozen enemy; breaks into two spinning halves.</summary>
public class SlicedIce : Behaviour
{
    public bool SlicedIceisAvailable;

    /// <summary>Readies a new block in the given colour.</summary>
    public void ColorTake(Color color)
    {
        SlicedIceisAvailable = true;
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
            t.GetChild(i).GetComponent<MeshRenderer>()!.material.color = color;
    }

    /// <summary>
    /// Index picks the push along Z: 0 draws from 130 to 200, 1 from -130 to -200; any other value
    /// only clears the flag.
    /// </summary>
    public void SlicedIceCollisionDetector(int index)
    {
        SlicedIceisAvailable = false;
        int zFrom, zTo;
        if (index == 1) { zFrom = -130; zTo = -200; }
        else if (index == 0) { zFrom = 130; zTo = 200; }
        else return;

        // The halves are children of this object, so they disappear with it.
        Destroy(gameObject, 3f);
        Sound.Play(Sfx.Shatter);
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var k = t.GetChild(i);
            // Drawn before the name test, so each child takes seven numbers from the seeded
            // sequence whatever its name.
            int ax = Engine.Random.Range(200, 250);
            int ay = Engine.Random.Range(350, 500);
            int az = Engine.Random.Range(zFrom, zTo);
            int bx = Engine.Random.Range(-200, -250);
            int by = Engine.Random.Range(350, 500);
            int bz = Engine.Random.Range(zFrom, zTo);
            int spin = Engine.Random.Range(0, 2);
            Vector3 push;
            if (k.gameObject.name == "Left") push = new Vector3(ax, ay, az);
            else if (k.gameObject.name == "Right") push = new Vector3(bx, by, bz);
            else continue;
            var rb = k.GetComponent<Rigidbody>()!;
            rb.useGravity = true;
            rb.AddForce(push, ForceMode.Force);
            var rotator = k.GetComponent<SlicedIceChildRotator>()!;
            rotator.RotateSide = spin == 1 ? new Vector3(100, 100, 100) : new Vector3(100, 100, -100);
            rotator.RotateisOn = true;
        }
    }
}
