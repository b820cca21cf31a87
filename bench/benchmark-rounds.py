#!/usr/bin/env python3
"""Benchmarks run in rounds, so that a change in the machine's load falls on every case alike.

    bench/benchmark-rounds.py [--rounds 3] FILTER [FILTER ...]

Each round runs the BenchmarkDotNet filters once (for example '*BenchmarkRunStep*'): every case
of a class runs in turn, its baseline or anchor among them, so each round's Ratio column compares
cases measured minutes apart. Prints, per case, the median over the rounds of its median, of its
error as a share of its mean, and of its ratio, with each round's ratio beside it.
"""
import argparse, csv, glob, os, re, statistics, subprocess, tempfile

HERE = os.path.dirname(os.path.abspath(__file__))
STATS = {"Mean", "Error", "StdDev", "Median", "Ratio", "RatioSD", "Allocated", "Alloc Ratio", "Gen0", "Gen1", "Gen2", "Job"}
UNITS = {"ns": 1e-3, "μs": 1.0, "us": 1.0, "ms": 1e3, "s": 1e6}

def microseconds(text):
    found = re.match(r"([\d,.]+)\s*(ns|μs|us|ms|s)$", text.strip())
    return float(found.group(1).replace(",", "")) * UNITS[found.group(2)] if found else None

def number(text):
    try: return float(text.replace(",", ""))
    except ValueError: return None

def run_round(filters, artifacts):
    command = ["dotnet", "run", "-c", "Release", "--project", os.path.join(HERE, "Stuntfall.Bench"), "--",
               "--artifacts", artifacts, "--filter", *filters]
    subprocess.run(command, check=True, stdout=subprocess.DEVNULL)
    return read_results(artifacts)

def read_results(artifacts):
    rows = []
    for path in sorted(glob.glob(os.path.join(artifacts, "results", "*-report.csv"))):
        # Stuntfall.Bench.BenchmarkRunStep-report.csv: the class is the last dotted part of the name.
        subject = os.path.basename(path)[:-len("-report.csv")].split(".")[-1]
        with open(path, newline="", encoding="utf-8") as f:
            reader = csv.DictReader(f)
            # Job settings repeat on every row; the case is the method and its parameters.
            varying = [c for c in reader.fieldnames if c not in STATS]
            table = list(reader)
        keys = [c for c in varying if c == "Method" or len({r[c] for r in table}) > 1]
        for r in table:
            case = subject + " " + " ".join(f"{k}={r[k]}" if k != "Method" else r[k] for k in keys)
            rows.append((case, r))
    return rows

def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--rounds", type=int, default=3)
    parser.add_argument("filters", nargs="+")
    a = parser.parse_args()
    cases = {}
    for i in range(a.rounds):
        with tempfile.TemporaryDirectory() as artifacts:
            for case, r in run_round(a.filters, artifacts):
                c = cases.setdefault(case, {"median": [], "error": [], "ratio": [], "allocated": r.get("Allocated", "")})
                median, mean, error = microseconds(r["Median"]), microseconds(r["Mean"]), microseconds(r["Error"])
                if median is None: continue
                c["median"].append(median)
                if mean and error is not None: c["error"].append(100.0 * error / mean)
                ratio = number(r.get("Ratio", ""))
                if ratio is not None: c["ratio"].append(ratio)
        print(f"round {i + 1} of {a.rounds} done", flush=True)
    for case, c in cases.items():
        if not c["median"]: print(f"{case}: no result"); continue
        line = f"{case}: median {statistics.median(c['median']):,.1f} µs, error {statistics.median(c['error']):.1f} %"
        if c["ratio"]: line += f", ratio {statistics.median(c['ratio']):.2f} (rounds {' '.join(f'{x:.2f}' for x in c['ratio'])})"
        print(line + f", allocated {c['allocated']}")

if __name__ == "__main__":
    main()
