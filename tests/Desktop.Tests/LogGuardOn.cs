[assembly: Qel.Testing.LogGuard]
