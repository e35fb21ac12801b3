/*
 * Turns collision contacts into two signals in the truck's local space. ProcessContacts sorts
 * contact points into hits and scrapes. Hits pile up in the m_sumImpact fields until ReportImpacts
 * averages them for the onImpact handlers, while UpdateDragState smooths scrapes into the
 * m_localDrag fields.
 */
using System.Numerics;
using Brannock.Platform.Logging;
using Brannock.Platform.Physics;
using Brannock.Platform.Timing;

namespace Vantro;

public sealed partial class VehicleController
{
    private void ReportImpacts()
    {
        if (Time.Now - m_lastImpactTime < impactInterval || m_sumImpactCount <= 0)
        {
            return;
        }

        // The sums become means in place, so the handlers called below see average values;
        // m_sumImpactHardness stays a plain sum.
        float inv = 1f / m_sumImpactCount;
        m_sumImpactPosition *= inv;
        m_sumImpactVelocity *= inv;
        current = this;
        for (int i = 0; i < onImpact.Count; i++)
        {
            // A handler that throws is logged, so the later ones still run and the sums are still
            // cleared.
            try
            {
                onImpact[i]();
            }
            catch (Exception ex)
            {
                DebugLog.Exception(ex, this);
            }
        }

        current = null;
        m_sumImpactCount = 0;
        m_sumImpactPosition = Vector3.Zero;
        m_sumImpactVelocity = Vector3.Zero;
        m_sumImpactHardness = 0;
        // Shifts the start of the next wait both ways. With an interval of 0.2 s and a random
        // share of 0.4, the next report is due 0.12 to 0.28 s from now.
        float jitter = (float)(m_random.NextDouble() * 2.0 - 1.0) * impactIntervalRandom;
        m_lastImpactTime = Time.Now + impactInterval * jitter;
    }

    private void ProcessContacts(Collision collision, bool isEnter)
    {
        if (m_rigidbody is null || m_transform is null)
        {
            return;
        }

        Rigidbody? other = collision.Collider.AttachedRigidbody;
        // A first touch above the minimum speed makes all its contact points impacts, even
        // glancing ones.
        bool fast = isEnter && collision.RelativeVelocity.LengthSquared() > impactMinSpeed * impactMinSpeed;
        int impacts = 0, scrapes = 0, impactHardness = 0, scrapeHardness = 0;
        Vector3 impactPos = Vector3.Zero, impactVel = Vector3.Zero, scrapePos = Vector3.Zero, scrapeVel = Vector3.Zero;
        for (int i = 0; i < collision.ContactCount; i++)
        {
            ContactPoint cp = collision.GetContact(i);
            int hardness = ContactHardness(cp.OtherMaterial ?? collision.Collider.Material);
            Vector3 v = m_rigidbody.GetPointVelocity(cp.Point);
            if (other is not null)
            {
                v -= other.GetPointVelocity(cp.Point);
            }

            // Negative means moving into the surface. Points separating at the threshold speed or
            // faster count as neither impact nor scrape.
            float n = Vector3.Dot(v, cp.Normal);
            if (n < -impactThreeshold || fast)
            {
                impacts++;
                impactPos += cp.Point;
                impactVel += v;
                impactHardness += hardness;
            }
            else if (n < impactThreeshold)
            {
                scrapes++;
                scrapePos += cp.Point;
                scrapeVel += v;
                scrapeHardness += hardness;
            }
        }

        if (impacts > 0)
        {
            // Counts calls with a hit, not contact points, so a collision with many points weighs
            // the same as one with a single point.
            m_sumImpactCount++;
            m_sumImpactPosition += m_transform.InverseTransformPoint(impactPos / impacts);
            m_sumImpactVelocity += m_transform.InverseTransformDirection(impactVel / impacts);
            m_sumImpactHardness += impactHardness;
        }

        if (scrapes > 0)
        {
            UpdateDragState(m_transform.InverseTransformPoint(scrapePos / scrapes), m_transform.InverseTransformDirection(scrapeVel / scrapes), scrapeHardness);
        }
    }

    private int ContactHardness(PhysicsMaterial? pm)
    {
        // The lookup runs again only when the material differs from the last one.
        if (!ReferenceEquals(pm, m_lastContactMaterial))
        {
            m_lastContactMaterial = pm;
            m_lastContactGroundMaterial = m_groundMaterialManager?.GetGroundMaterial(pm);
        }

        return m_lastContactGroundMaterial is null ? 0 : m_lastContactGroundMaterial.surfaceType == SurfaceType.Hard ? 1 : -1;
    }

    private void UpdateDragState(Vector3 position, Vector3 velocity, int hardness)
    {
        float dt = Time.DeltaTime;
        if (velocity.LengthSquared() > 0.001f)
        {
            // At a 0.02 s step the position moves 20% and the velocity 40% of the way to the new
            // values; the clamp prevents overshoot on long steps.
            m_localDragPosition = Vector3.Lerp(m_localDragPosition, position, Math.Clamp(10f * dt, 0f, 1f));
            m_localDragVelocity = Vector3.Lerp(m_localDragVelocity, velocity, Math.Clamp(20f * dt, 0f, 1f));
            m_localDragHardness = hardness;
        }
        else
        {
            m_localDragVelocity = Vector3.Lerp(m_localDragVelocity, Vector3.Zero, Math.Clamp(10f * dt, 0f, 1f));
        }
    }
}
