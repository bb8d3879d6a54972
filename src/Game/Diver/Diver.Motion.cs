/// <summary>
/// One physics step of the dive, a method a step: water, contacts, the start values, fling, jet, gravity,
/// water drag, friction, the force, facing and publishing, in that order. The velocity the diver should have
/// (w) and this step's change to it (d) pass from layer to layer.
/// </summary>
public partial class Diver
{
    /// <summary>
    /// One physics step of the dive: water, contacts, the start values, fling, jet, gravity, water drag,
    /// friction, the force, facing and publishing, in that order.
    /// </summary>
    internal void ProcessDive()
    {
        DiverConfig config = DiveConfig;
        float now = Time.time;

        UpdateWater();
        Vector2 v = thisBody.velocity;
        UpdateContacts(now);

        // The start values: the bounce the contacts collected is part of this step's change.
        Vector2 w = v + bounceDeltaVelocity;
        Vector2 d = bounceDeltaVelocity;
        bounceDeltaVelocity = Vector2.Zero;

        ApplyFling(config.FlingConfig, v, now, ref w, ref d);
        // A pending fling lives one step, flung or not.
        pendingFling = null;
        ApplyJet(config.JetConfig, now, ref w, ref d);
        ApplyGravity(config, ref w, ref d);
        ApplyWaterDrag(config, ref w, ref d);
        ApplyFriction(config, d, ref w);
        ApplyForce(w, Time.fixedDeltaTime);
        UpdateFacing();
        Publish(config);
    }

    /// <summary>Whether the diver is in the water, and the bubbles stream only well below the surface.</summary>
    void UpdateWater()
    {
        float? shoreline = setting.IsAlive() ? setting.WorldShoreline : null;
        float height = transform.position.Y;
        isInWater.UpdateValue(shoreline == null || height <= shoreline.Value);
        ParticleEmitter? bubbles = underwaterBubbles;
        if (shoreline != null && EngineObjectExtensions.IsAlive(bubbles)) bubbles.emitting = height <= shoreline.Value - BubbleDepth;
    }

    /// <summary>On the ground when some contact is a floor; a contact that is all wall starts the wall-contact curves.</summary>
    void UpdateContacts(float now)
    {
        contactSensor.ListPlayersTouching(touchingCache);
        if (touchingCache.Count == 0)
        {
            isOnGround.UpdateValue(false);
            return;
        }
        int contacts = 0;
        float floor = 0f;
        for (int i = touchingCache.Count - 1; i >= 0; i--)
        {
            if (!ListTouchingRecords(touchingCache[i])) continue;
            contacts++;
            for (int r = 0; r < collisionInfo.Count; r++) floor = MathF.Max(floor, CalculateIsFloorAmount(collisionInfo[r]));
        }
        if (floor > 0f && contacts >= 1)
        {
            lastWallContactTime = null;
            isOnGround.UpdateValue(true);
        }
        else if (floor == 0f && contacts >= 1)
        {
            lastWallContactTime = now;
            isOnGround.UpdateValue(false);
        }
        else
        {
            isOnGround.UpdateValue(false);
        }
    }

    /// <summary>A released drag: a super-thrust when the diver already moves that way fast enough, else a boop.</summary>
    void ApplyFling(FlingConfig? fling, Vector2 v, float now, ref Vector2 w, ref Vector2 d)
    {
        if (fling == null || pendingFling is not Vector2 released) return;
        lastActiveFlingTime = now;
        lastFlingTime = now;
        Vector2 u = fling.ClampToPrimaryDirections ? released.ToDirection().ToVector() : released;
        float along = MathF.Max(0f, Vector2.Dot(v, released.Normalized()));
        float speed;
        MoveCurves? curves;
        if (along >= fling.MinVelocityMagnitudeForThrust)
        {
            OnSuperThrust?.Invoke();
            if (OnSuperThrustDispatcher.IsAlive()) OnSuperThrustDispatcher.Dispatch();
            speed = fling.ThrustVelocity;
            curves = fling.AfterThrustCurves;
        }
        else
        {
            OnThrust?.Invoke();
            if (OnThrustDispatcher.IsAlive()) OnThrustDispatcher.Dispatch();
            speed = fling.BoopVelocity;
            curves = fling.AfterBoopCurves;
        }
        w = u * speed;
        d += u * speed;
        lastActiveFlingCurves = curves;
    }

    /// <summary>A held drag accelerates towards the jet's target velocity, slower after a knockback or a wall contact.</summary>
    void ApplyJet(JetConfig? jet, float now, ref Vector2 w, ref Vector2 d)
    {
        if (jet == null || jetDirection is not Vector2 request)
        {
            isJetting.UpdateValue(false);
            return;
        }
        float strength = request.Length();
        Vector2 u = request.Normalized();
        if (strength > 0f && jet.ClampToPrimaryDirections) u = u.ToDirection().ToVector();
        Vector2 target = u * jet.TargetJetVelocity.Evaluate(strength);
        float acceleration = jet.JetAcceleration.Evaluate(strength)
            * EvaluateCurve(lastKnockbackTime, jet.AfterKnockbackJetAcceleration, 1f)
            * EvaluateCurve(lastWallContactTime, jet.AfterContactingWallJetAcceleration, 1f);
        Vector2 change = CalculateAccelerationTowardsVelocity(w, target, acceleration);
        w += change;
        d += change;
        lastJetTime = now;
        isJetting.UpdateValue(true);
    }

    /// <summary>Gravity above the water, towards the diver's largest falling speed.</summary>
    void ApplyGravity(DiverConfig config, ref Vector2 w, ref Vector2 d)
    {
        float gravityScale = GravityScale;
        if (gravityScale == 0f) return;
        Vector2 gravity = Physics2D.gravity;
        Vector2 change = CalculateAccelerationTowardsVelocity(w, gravity.Normalized() * config.MaxGravityVelocity,
            gravityScale * gravity.Length() * config.GravityScale);
        w += change;
        d += change;
    }

    /// <summary>Water drag: the scale switches it on and off; both curves read w as it stood before this layer.</summary>
    void ApplyWaterDrag(DiverConfig config, ref Vector2 w, ref Vector2 d)
    {
        if (DragScale == 0f) return;
        float ideal = config.IdealVelocities.X;
        Vector2 x = CalculateAccelerationTowardsVelocity(new Vector2(w.X, 0f), new Vector2(Math.Clamp(w.X, -ideal, ideal), 0f),
            config.DecelerationByVelocityX.Evaluate(w.X));
        Vector2 y = CalculateAccelerationTowardsVelocity(new Vector2(0f, w.Y), new Vector2(0f, -config.IdealVelocities.Y),
            config.DecelerationByVelocityY.Evaluate(w.Y));
        var change = new Vector2(x.X, y.Y);
        w += change;
        d += change;
    }

    /// <summary>Friction: grows with how hard this step's changes (<paramref name="d"/>) press the diver into what it touches.</summary>
    void ApplyFriction(DiverConfig config, Vector2 d, ref Vector2 w)
    {
        float friction = GroundFrictionScale;
        for (int i = 0; i < touchingCache.Count; i++)
        {
            FrictionMultiplier? multiplier = touchingCache[i].IsAlive() ? touchingCache[i].GetComponent<FrictionMultiplier>() : null;
            if (multiplier != null) friction *= multiplier.Multiplier;
        }
        if (friction == 0f) return;
        for (int i = 0; i < touchingCache.Count; i++)
        {
            if (!ListTouchingRecords(touchingCache[i])) continue;
            for (int r = collisionInfo.Count - 1; r >= 0; r--)
            {
                Collision2D record = collisionInfo[r];
                float floor = CalculateIsFloorAmount(record);
                for (int p = record.contactCount - 1; p >= 0; p--)
                {
                    ContactPoint2D contact = record.GetContact(p);
                    Vector2 into = -contact.normal;
                    float press = MathF.Max(0f, Vector2.Dot(d, into));
                    float acceleration = friction * press
                        * (floor * config.DecelerationDueToGroundFriction + (1f - floor) * config.DecelerationDueToWallFriction);
                    PhysicsMaterial2D? material = contact.collider.IsAlive() ? contact.collider.sharedMaterial : null;
                    if (material != null) acceleration *= material.friction;
                    var tangent = new Vector2(into.Y, -into.X);
                    Vector2 sliding = tangent * Vector2.Dot(w, tangent);
                    w += CalculateAccelerationTowardsVelocity(sliding, Vector2.Zero, acceleration);
                }
            }
        }
    }

    /// <summary>One force brings the body to <paramref name="w"/> over the coming physics step.</summary>
    void ApplyForce(Vector2 w, float step)
    {
        workingVelocity = w;
        if (step > 0f) thisBody.AddForce((w - thisBody.velocity) / step * thisBody.mass);
    }

    /// <summary>The diver faces where it moves, south when it barely moves.</summary>
    void UpdateFacing()
    {
        Vector2 velocity = thisBody.velocity;
        targetDirection.UpdateValue(velocity.Length() > FacingSpeed ? velocity.ToCardinalDirection() : Direction.South);
    }

    /// <summary>Publishes the position, and the diver's light follows it.</summary>
    void Publish(DiverConfig config)
    {
        Vector3 position = transform.position;
        worldPosition.UpdateValue(position);
        lampLens?.Update(position, config.LightRadius);
    }
}
