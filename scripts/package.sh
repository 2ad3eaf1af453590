#!/usr/bin/env bash
# Makes OUT/busway-VERSION-linux-x64.tar.gz (OUT defaults to artifacts/): the native executable, the raylib
# library, the assets, the licences, a menu entry, the icons and the player's README, in one folder that
# runs from wherever it is unpacked. Prints the archive's path last.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(mkdir -p "${1:-artifacts}" && realpath "${1:-artifacts}")
version=$(dotnet msbuild src/Busway.Desktop -getProperty:Version -nologo)
name="busway-$version-linux-x64"
work=$(mktemp -d); trap 'rm -rf "$work"' EXIT
pub="$work/publish" stage="$work/$name"

start=$(date +%s)
dotnet publish src/Busway.Desktop -c Release -r linux-x64 -o "$pub" -nologo -v q
echo "package: native publish took $(( $(date +%s) - start )) s"

mkdir -p "$stage/licences"
cp "$pub/busway" "$pub/libraylib.so" "$pub/busway.config.json" "$stage/"
cp -R "$pub/assets" "$pub/StreamingAssets" "$stage/"
"$stage/busway" write-icons "$stage/icons" >/dev/null
cp packaging/busway.desktop packaging/add-to-menu.sh "$stage/"
sed "s/@VERSION@/$version/" packaging/README.txt > "$stage/README.txt"

nuget=$(dotnet nuget locals global-packages --list | sed -E 's/^[^:]*: *//')
ilc=$(ls -d "$nuget"/microsoft.dotnet.ilcompiler/10.* | sort -V | tail -n 1)
cp packaging/THIRD-PARTY.txt "$stage/licences/"
cp assets/fonts/DejaVuSans-LICENSE.txt "$stage/licences/"
cp "$nuget/jitter2/2.13.0/LICENSE" "$stage/licences/Jitter2-LICENSE.txt"
cp "$nuget/jitter2/2.13.0/THIRD-PARTY-NOTICES.txt" "$stage/licences/Jitter2-THIRD-PARTY-NOTICES.txt"
cp "$nuget/bouncycastle.cryptography/2.7.0/LICENSE.md" "$stage/licences/BouncyCastle-LICENSE.md"
cp "$ilc/THIRD-PARTY-NOTICES.TXT" "$stage/licences/dotnet-THIRD-PARTY-NOTICES.txt"

# The package must stand alone: no .NET runtime next to it, nothing but libc and libm linked.
if ldd "$stage/busway" | grep -vE 'linux-vdso|libc\.so|libm\.so|ld-linux|libdl|libpthread|librt' | grep -q '=>'; then
  echo "package: the executable links more than the C library:"; ldd "$stage/busway"; exit 1
fi
"$stage/busway" --version >/dev/null

tar -C "$work" -czf "$out/$name.tar.gz" "$name"
echo "package: unpacked $(du -sh "$stage" | cut -f1), archive $(du -h "$out/$name.tar.gz" | cut -f1)"
echo "$out/$name.tar.gz"
