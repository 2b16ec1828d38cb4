// Each test runs two game processes (and each game makes its pictures on every core as it starts): one test at a
// time keeps the machine free enough for the other test projects that run beside this one.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
