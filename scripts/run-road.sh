#!/usr/bin/env bash
# Walks the whole road headless from a fresh data folder; exits non-zero at the first failed check.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Busway.Desktop -v q -nologo >/dev/null
run() { local d=$1 f=$2; shift 2; dotnet run --no-build --project src/Busway.Desktop -- --headless --data-dir "$d" --script "$f" "$@"; }
data=$(mktemp -d); trap 'rm -rf "$data" "$data2" "$data3"' EXIT
data2=$(mktemp -d); data3=$(mktemp -d)
run "$data" scripts/road-level.txt
run "$data" scripts/road-returning.txt
run "$data2" scripts/road-city.txt --scene MainMenu
run "$data3" scripts/road-backs.txt --scene MainMenu
echo "road: all scripts passed"
