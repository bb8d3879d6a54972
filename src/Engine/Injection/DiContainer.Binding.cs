namespace Engine.Injection;

public sealed partial class DiContainer
{
    /// <summary>Binds a contract: <c>Bind&lt;IFoo&gt;().WithId("x").To&lt;Foo&gt;().FromNew().AsSingle()</c>.</summary>
    public ContractBinder<TContract> Bind<TContract>() => new(AddStatement(new[] { typeof(TContract) }));

    /// <summary>Binds two contracts to one concrete type (name it with To&lt;T&gt;()).</summary>
    public ContractBinder<object> Bind<TContract1, TContract2>() => new(AddStatement(new[] { typeof(TContract1), typeof(TContract2) }));

    public ContractBinder<object> Bind<TContract1, TContract2, TContract3>() =>
        new(AddStatement(new[] { typeof(TContract1), typeof(TContract2), typeof(TContract3) }));

    public ContractBinder<object> Bind(params Type[] contracts)
    {
        if (contracts == null || contracts.Length == 0) throw new ArgumentException("Bind needs at least one contract.", nameof(contracts));
        return new(AddStatement(contracts));
    }

    /// <summary>Binds every interface the type implements to it.</summary>
    public FromBinder<TConcrete> BindInterfacesTo<TConcrete>() => Concrete<TConcrete>(typeof(TConcrete).GetInterfaces());

    /// <summary>Binds the type itself and every interface it implements to it.</summary>
    public FromBinder<TConcrete> BindInterfacesAndSelfTo<TConcrete>()
    {
        Type[] interfaces = typeof(TConcrete).GetInterfaces();
        var contracts = new Type[interfaces.Length + 1];
        contracts[0] = typeof(TConcrete);
        interfaces.CopyTo(contracts, 1);
        return Concrete<TConcrete>(contracts);
    }

    FromBinder<TConcrete> Concrete<TConcrete>(Type[] contracts)
    {
        BindStatement s = AddStatement(contracts);
        s.SetConcrete(typeof(TConcrete));
        return new FromBinder<TConcrete>(s);
    }

    /// <summary>Binds a contract to one instance.</summary>
    public ScopeBinder BindInstance<TContract>(TContract? instance) => Bind<TContract>().FromInstance(instance);

    /// <summary>Removes this scope's bindings of the contract under the identifier, then binds it anew.</summary>
    public ConcreteBinder<TContract> Rebind<TContract>(object? identifier = null)
    {
        Unbind(typeof(TContract), identifier);
        BindStatement s = AddStatement(new[] { typeof(TContract) });
        if (identifier != null) s.SetIdentifier(identifier);
        return new ConcreteBinder<TContract>(s);
    }

    public bool Unbind<TContract>(object? identifier = null) => Unbind(typeof(TContract), identifier);

    /// <summary>Removes this scope's bindings of the contract under the identifier; false when there were none.</summary>
    public bool Unbind(Type contract, object? identifier = null)
    {
        if (!bindings.TryGetValue(new BindingKey(contract, identifier), out List<BindStatement>? list) || list.Count == 0) return false;
        foreach (BindStatement s in list)
            if (--s.Registered == 0) s.Release();
        list.Clear();
        return true;
    }

    /// <summary>Binds a placeholder factory type with no arguments: <c>BindFactory&lt;Enemy, Enemy.Factory&gt;().FromComponentInNewTemplateResource("Prefabs/Enemy")</c>.</summary>
    public FactoryBinder<TValue, TFactory> BindFactory<TValue, TFactory>() where TFactory : PlaceholderFactory<TValue> =>
        new(AddStatement(new[] { typeof(TFactory) }));

    public FactoryBinder<TParam1, TValue, TFactory> BindFactory<TParam1, TValue, TFactory>()
        where TFactory : PlaceholderFactory<TParam1, TValue> => new(AddStatement(new[] { typeof(TFactory) }));

    public FactoryBinder<TParam1, TParam2, TValue, TFactory> BindFactory<TParam1, TParam2, TValue, TFactory>()
        where TFactory : PlaceholderFactory<TParam1, TParam2, TValue> => new(AddStatement(new[] { typeof(TFactory) }));

    public FactoryBinder<TParam1, TParam2, TParam3, TValue, TFactory> BindFactory<TParam1, TParam2, TParam3, TValue, TFactory>()
        where TFactory : PlaceholderFactory<TParam1, TParam2, TParam3, TValue> => new(AddStatement(new[] { typeof(TFactory) }));

    /// <summary>Makes an installer through this container (with the extra arguments) and runs its bindings here.</summary>
    public void Install<TInstaller>(params object[] extraArgs) where TInstaller : IInstaller =>
        ((IInstaller)Instantiate(typeof(TInstaller), extraArgs)).InstallBindings();

    /// <summary>Injects an installer from this container and runs its bindings here.</summary>
    public void Install(IInstaller installer)
    {
        ArgumentNullException.ThrowIfNull(installer);
        Inject(installer);
        installer.InstallBindings();
    }

    /// <summary>
    /// Checks every binding of this scope (conflicting singles, impossible sources are logged as errors) so
    /// that set-up faults show when the scope is built rather than at first use.
    /// </summary>
    public void PrepareBindings()
    {
        for (int i = 0; i < statements.Count; i++)
        {
            BindStatement s = statements[i];
            if (s.Registered == 0) continue;
            try
            {
                s.Prepare();
            }
            catch (ContainerAssertException e)
            {
                Log.Error(e.Message);
            }
        }
    }

    /// <summary>Makes the values of the bindings marked to be made at once (each once), in binding order; failures are logged.</summary>
    public void ResolveNonLazy()
    {
        for (int i = 0; i < statements.Count; i++)
        {
            BindStatement s = statements[i];
            if (!s.NonLazy || s.MadeAtOnce || s.Registered == 0 || s.Contracts.Length == 0) continue;
            s.MadeAtOnce = true;
            InjectContext context = Rent(s.Contracts[0], s.Identifier, false, null, null, null, null);
            using ScratchList<object?> scratch = ScratchList<object?>.Rent();
            try
            {
                s.ResolveAll(context, scratch.List);
            }
            catch (InjectionException e)
            {
                Log.Error($"Making {s.Describe()} at once failed: {e.Message}");
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Making {s.Describe()} at once");
            }
            finally
            {
                Return(context);
            }
        }
    }

    // ------------------------------------------------------------ registry

    BindStatement AddStatement(Type[] contracts)
    {
        foreach (Type c in contracts) ArgumentNullException.ThrowIfNull(c, nameof(contracts));
        var s = new BindStatement(this, contracts);
        statements.Add(s);
        for (int i = 0; i < contracts.Length; i++)
            if (Array.IndexOf(contracts, contracts[i]) == i) Register(new BindingKey(contracts[i], null), s);
        return s;
    }

    void Register(BindingKey key, BindStatement s)
    {
        if (!bindings.TryGetValue(key, out List<BindStatement>? list)) bindings[key] = list = new List<BindStatement>(2);
        list.Add(s);
        s.Registered++;
    }

    internal void Rekey(BindStatement s, object? oldIdentifier, object? newIdentifier)
    {
        Type[] contracts = s.Contracts;
        for (int i = 0; i < contracts.Length; i++)
        {
            if (Array.IndexOf(contracts, contracts[i]) != i) continue;
            if (bindings.TryGetValue(new BindingKey(contracts[i], oldIdentifier), out List<BindStatement>? list) && list.Remove(s))
                s.Registered--;
            Register(new BindingKey(contracts[i], newIdentifier), s);
        }
    }

    internal SingleSlot ClaimSlot(BindingKey key, object share, BindStatement statement)
    {
        if (slots.TryGetValue(key, out SingleSlot? slot))
        {
            if (!Equals(slot.ShareKey, share))
                throw new ContainerAssertException(
                    $"The single bindings {slot.First.Describe()} and {statement.Describe()} make {TypeNames.Of(key.Contract)} in two ways " +
                    $"({slot.First.SourceOrNew.Describe()}, {statement.SourceOrNew.Describe()}): one single per concrete type and scope; " +
                    "give them different singleton ids to keep two.");
        }
        else
        {
            slot = new SingleSlot(key, share, statement);
            slots.Add(key, slot);
        }
        slot.Claims++;
        return slot;
    }

    internal void ReleaseSlot(SingleSlot slot)
    {
        if (--slot.Claims > 0) return;
        if (slots.TryGetValue(slot.Key, out SingleSlot? current) && current == slot) slots.Remove(slot.Key);
    }
}
