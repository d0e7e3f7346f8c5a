// Benchmarks: run by hand (see the README and "--help"), not part of the tests.
return Bench.Commands.Run(args);
