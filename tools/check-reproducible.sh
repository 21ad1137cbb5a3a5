#!/usr/bin/env bash
# Makes the archives twice from one build of the programs and compares them byte for byte:
#   tools/check-reproducible.sh [packages...]     default: linux-x64 deb
# What must be reproducible is the archive step (file times, order, owners, permissions, compression);
# the programs come from artifacts/build/ (tools/package.sh builds them; run it first). The second round
# runs a few seconds later under another umask and time zone, which would show in an archive that kept
# the staging's times, permissions or local time. SHA256SUMS must list exactly the archives made.
set -euo pipefail
cd "$(dirname "$0")/.."
packages=("$@")
[ "${#packages[@]}" -gt 0 ] || packages=(linux-x64 deb)

step="making the archives the first time"
trap 'echo "reproducibility check FAILED while $step" >&2' ERR
first=$(mktemp -d)
tools/package.sh --reuse-build "${packages[@]}" >/dev/null
files=$(cut -d' ' -f3 artifacts/SHA256SUMS)
[ "$(echo "$files" | wc -l)" -eq "${#packages[@]}" ] || { echo "SHA256SUMS lists $(echo "$files" | tr '\n' ' '), not one archive per package (${packages[*]})" >&2; false; }
for f in $files SHA256SUMS; do cp "artifacts/$f" "$first/"; done
sleep 2

step="making them again (umask 077, time zone UTC+14)"
(umask 077; TZ=Pacific/Kiritimati tools/package.sh --reuse-build "${packages[@]}" >/dev/null)

step="comparing the two rounds"
for f in $files SHA256SUMS; do
  cmp "$first/$f" "artifacts/$f" || { echo "$f differs between two archive runs of one build" >&2; false; }
  echo "same bytes: $f"
done
rm -rf "$first"
echo "reproducibility check passed: ${packages[*]}"
